using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;

namespace Emberling.Game.Shop;

/// <summary>
/// What the shop sells, in the order of its cards. A few things are cheap enough for a first
/// visit, some wait for the pet to turn 5, 10 or 20, and some are earned by watching videos, so
/// there is always something to come back for. Skins come in both kinds: a hide painted on the
/// pet's own body, and a whole body of its own.
/// </summary>
public static class ShopCatalogue
{
    private static DressControl Hide(string name, int price, int age = 0, int videos = 0) => Skin(name, PetLoadType.Material, price, age, videos);

    private static DressControl Body(string name, int price, int age = 0, int videos = 0) => Skin(name, PetLoadType.Model, price, age, videos);

    private static DressControl Skin(string name, PetLoadType kind, int price, int age, int videos)
    {
        var skin = PetWardrobe.SkinNamed(name) ?? throw new InvalidOperationException("no skin named " + name);
        return new()
        {
            SaveName = "Skin" + name,
            PathName = kind == PetLoadType.Model ? skin.ModelPath : skin.MaterialPath,
            Title = skin.Title,
            Price = price,
            LockLevel = age,
            WatchAdsTimes = videos,
            LoadType = kind,
        };
    }

    /// <summary>One of the hatchable pets' own hides, for a player who hatched another.</summary>
    private static DressControl Hatchling(int variant, int price, int age = 0, int videos = 0) => new()
    {
        SaveName = "Skin" + PetPalette.Variants[variant].Name,
        PathName = PetContent.SkinPrefix + variant,
        Title = PetPalette.Variants[variant].Name,
        Price = price,
        LockLevel = age,
        WatchAdsTimes = videos,
        LoadType = PetLoadType.Material,
    };

    private static DressControl Hat(string name, int price, int age = 0, int videos = 0)
    {
        var hat = PetWardrobe.HatNamed(name) ?? throw new InvalidOperationException("no hat named " + name);
        return new()
        {
            SaveName = "Hat" + name,
            PathName = hat.Path,
            Title = hat.Title,
            Price = price,
            LockLevel = age,
            WatchAdsTimes = videos,
        };
    }

    public static IReadOnlyList<DressControl> Skins { get; } =
    [
        Hide("Forest", price: 80),
        Hide("Candy", price: 0, videos: 1),
        Hide("Tiger", price: 150),
        Body("Frost", price: 300, age: 5),
        Hide("Shadow", price: 0, age: 5, videos: 3),
        Body("Golden", price: 800, age: 10),
        Hatchling(7, price: 0, age: 10, videos: 5),
        Body("Galaxy", price: 1500, age: 20),
    ];

    public static IReadOnlyList<DressControl> Hats { get; } =
    [
        Hat("PartyHat", price: 60),
        Hat("RoundGlasses", price: 0, videos: 1),
        Hat("Beanie", price: 120),
        Hat("FlowerCrown", price: 200),
        Hat("TopHat", price: 400, age: 5),
        Hat("StarGlasses", price: 0, age: 5, videos: 3),
        Hat("WizardHat", price: 700, age: 10),
        Hat("Crown", price: 1200, age: 20),
    ];
}
