using System.Globalization;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.State;

/// <summary>A coin label: shows the saved balance whenever it is shown and after every coin change.</summary>
public sealed class CrystalText : Component
{
    /// <summary>The label that shows the balance.</summary>
    public UiText? crystalTxt;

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

    private void Refresh()
    {
        if (crystalTxt != null) crystalTxt.Text = PlayerPrefsKey.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }
}
