using Emberling.Engine.Core;

namespace Emberling.Game.State;

/// <summary>
/// A component that shows something of the coin balance: it is brought up to date when it starts,
/// whenever it is shown again and after every coin change, and stops listening when destroyed.
/// </summary>
public abstract class CoinWatcher : Component
{
    private bool _subscribed;

    public override void Start()
    {
        PlayerPrefsKey.CoinChange += OnCoinChange;
        _subscribed = true;
        // A label added to a live scene is enabled before its text is set; it catches up here.
        Refresh();
    }

    public override void OnEnable() => Refresh();

    public override void OnDestroy()
    {
        if (_subscribed) PlayerPrefsKey.CoinChange -= OnCoinChange;
        _subscribed = false;
    }

    // The store is the one truth, so the value carried by the notification is not trusted.
    private void OnCoinChange(int balance) => Refresh();

    /// <summary>Shows the balance as the store has it now.</summary>
    protected abstract void Refresh();
}
