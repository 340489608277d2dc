namespace Emberling.Game.State;

// The coin balance: every credit and debit goes through AddGameCoins.
public static partial class PlayerPrefsKey
{
    /// <summary>The balance; never below 0, even when an edited save holds less.</summary>
    public static int GetGameCoins() => Math.Max(0, Store.GetInt(SavedKeys.GameCoins, SavedKeys.DefaultGameCoins));

    /// <summary>Adds <paramref name="delta"/> (negative to spend), never below 0, then tells every coin label.</summary>
    public static void AddGameCoins(int delta)
    {
        var balance = (long)GetGameCoins() + delta;
        Store.SetInt(SavedKeys.GameCoins, (int)Math.Clamp(balance, 0, int.MaxValue));
        CoinChange?.Invoke(GetGameCoins());
    }
}
