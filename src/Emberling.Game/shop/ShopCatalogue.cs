using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;

namespace Emberling.Game.Shop;

/// <summary>
/// What the shop sells, in the order of its cards. A few things are cheap enough for a first
/// visit, some wait for the pet to turn 5, 10 or 20, and some are earned by watching videos, so
/// there is always something to come back for.
/// </summary>
public static class ShopCatalogue
{
    private static DressControl Hide(int variant, int price, int age = 0, int videos = 0) => new()
    {
        SaveName = "Skin" + PetPalette.Variants[variant].Name,
        PathName = PetContent.SkinPrefix + variant,
        Title = PetPalette.Variants[variant].Name,
        Price = price,
        LockLevel = age,
        WatchAdsTimes = videos,
        LoadType = PetLoadType.Material,
    };

    public static IReadOnlyList<DressControl> Skins { get; } =
    [
        Hide(1, price: 80),
        Hide(2, price: 150),
        Hide(3, price: 0, videos: 2),
        Hide(4, price: 300),
        Hide(5, price: 600, age: 5),
        Hide(6, price: 0, age: 10, videos: 5),
        Hide(0, price: 900, age: 10),
        Hide(7, price: 2000, age: 20),
    ];

    public static IReadOnlyList<DressControl> Hats { get; } = [];
}
