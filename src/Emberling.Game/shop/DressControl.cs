using Emberling.Game.Pet;

namespace Emberling.Game.Shop;

/// <summary>
/// One entry of the shop's skin or hat catalogue. <see cref="Price"/> 0 makes it a video item:
/// <see cref="WatchAdsTimes"/> finished videos unlock it. <see cref="LoadType"/> (skins only)
/// says whether <see cref="PathName"/> is a material painted on the pet or a whole pet body;
/// unset, the shop's own mode applies.
/// </summary>
public sealed record DressControl
{
    /// <summary>Age in years (days of the pet's life) before the item can be bought or unlocked.</summary>
    public int LockLevel { get; init; }

    /// <summary>Price in coins; 0 for an item unlocked by videos.</summary>
    public int Price { get; init; }

    /// <summary>Finished videos that unlock a free item.</summary>
    public int WatchAdsTimes { get; init; }

    /// <summary>The item's id in the saved keys, and the equipped value.</summary>
    public string SaveName { get; init; } = "";

    /// <summary>Resource path of the material, pet body or hat template.</summary>
    public string PathName { get; init; } = "";

    /// <summary>How this skin applies; null follows the shop's <c>loadType</c>.</summary>
    public PetLoadType? LoadType { get; init; }

    /// <summary>The name shown on the item's button.</summary>
    public string Title { get; init; } = "";
}
