namespace Emberling.Game.Shop;

/// <summary>The one action button the shop shows for the selected item (none after a page change).</summary>
public enum ButtonState
{
    None = 0,
    BuyButton = 1,
    WatchButton = 2,
    UnLockButton = 3,
    EquipButton = 4,
    UnEquipButton = 5,
}
