using System.Globalization;
using Emberling.Engine.UI;
using Emberling.Game.State;

namespace Emberling.Game.MainScreen;

/// <summary>
/// On the pet-has-left card: the coins held against the coins needed to call the pet back, and how
/// many are missing; kept up to date while the card is up (a watched video pays into it).
/// </summary>
public sealed class RevivalCoins : CoinWatcher
{
    public UiText? balanceTxt;
    public UiText? missingTxt;

    /// <summary>The line under the balance: what is missing, or that it is enough.</summary>
    public static string MissingLine(int held, int needed) => held >= needed
        ? "Enough to call it home!"
        : (needed - held).ToString(CultureInfo.InvariantCulture) + " more coins to call it home";

    protected override void Refresh()
    {
        var held = PlayerPrefsKey.GetGameCoins();
        var needed = PlayerPrefsKey.RevivalCoin;
        if (balanceTxt != null) balanceTxt.Text = held.ToString(CultureInfo.InvariantCulture) + " / " + needed.ToString(CultureInfo.InvariantCulture);
        if (missingTxt != null) missingTxt.Text = MissingLine(held, needed);
    }
}
