using System.Globalization;
using Emberling.Engine.UI;

namespace Emberling.Game.State;

/// <summary>A coin label: shows the saved balance whenever it is shown and after every coin change.</summary>
public sealed class CrystalText : CoinWatcher
{
    /// <summary>The label that shows the balance.</summary>
    public UiText? crystalTxt;

    protected override void Refresh()
    {
        if (crystalTxt != null) crystalTxt.Text = PlayerPrefsKey.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }
}
