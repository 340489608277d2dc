namespace Emberling.Game.Shop;

/// <summary>The shop's page.</summary>
public enum ShopState
{
    BuySkin = 0,
    BuyHat = 1,
    BuyCoins = 2,
}
