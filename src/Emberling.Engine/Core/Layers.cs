namespace Emberling.Engine.Core;

/// <summary>The named physics and render layers (0..31) and mask helpers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Player = 8;
    public const int Coins = 9;
    public const int Targets = 10;
    public const int Food = 11;
    public const int Laser = 12;

    private static readonly Dictionary<string, int> Named = new(StringComparer.Ordinal)
    {
        ["Default"] = Default,
        ["UI"] = UI,
        ["Player"] = Player,
        ["Coins"] = Coins,
        ["Targets"] = Targets,
        ["Food"] = Food,
        ["Laser"] = Laser,
    };

    /// <summary>Mask with every layer set.</summary>
    public const int All = ~0;

    /// <summary>The layer number of a name, or -1 when the name is not a layer.</summary>
    public static int NameToLayer(string name) => Named.TryGetValue(name, out var layer) ? layer : -1;

    /// <summary>The name of a layer number, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer)
    {
        foreach (var (name, value) in Named)
        {
            if (value == layer) return name;
        }
        return string.Empty;
    }

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
