namespace Emberling.Game.Platform;

/// <summary>
/// The four build variants, loaded once from the settings file compiled into the game
/// (<c>platform/variants.json</c>), and the lookup by application identifier.
/// </summary>
public static class Variants
{
    public const string Ambra = "ambra";
    public const string Belo = "belo";
    public const string Corvin = "corvin";
    public const string Dalit = "dalit";

    private const string ResourceName = "Emberling.Game.platform.variants.json";

    private static readonly Lazy<VariantTable> Shipped = new(() => LoadShipped());

    /// <summary>The four variants of this build, in the order of the settings file.</summary>
    public static IReadOnlyList<Variant> All => Shipped.Value.Variants;

    /// <summary>The identifier used when none is given on the command line: ambra's.</summary>
    public static string DefaultAppId => Shipped.Value.Fallback.AppId;

    /// <summary>The variant of a running build. An unknown identifier gets the fallback's values.</summary>
    public static Variant For(string? appId) => Shipped.Value.For(appId);

    /// <summary>The variant called <paramref name="name"/> ("ambra", "belo", ...).</summary>
    public static Variant Named(string name) =>
        All.FirstOrDefault(v => v.Name == name) ?? throw new ArgumentException($"no variant named '{name}'", nameof(name));

    /// <summary>Reads and checks a variant settings file; throws <see cref="FormatException"/> on a bad one.</summary>
    public static VariantTable Parse(string json)
    {
        VariantFile? file;
        try
        {
            file = ReadFile(SettingsJson.Parse(json));
        }
        catch (FormatException e)
        {
            throw new FormatException("variant settings are not valid JSON: " + e.Message, e);
        }
        if (file?.Variants is null || file.Variants.Count == 0) throw new FormatException("variant settings list no variants");

        var variants = new List<Variant>();
        foreach (var entry in file.Variants)
        {
            var v = new Variant(
                Required(entry.Name, "name", "?"),
                Required(entry.AppId, "appId", entry.Name),
                IsKnown: true,
                Required(entry.BannerUnitId, "bannerUnitId", entry.Name),
                Required(entry.InterstitialUnitId, "interstitialUnitId", entry.Name),
                Required(entry.AnalyticsKey, "analyticsKey", entry.Name),
                Required(entry.RewardedVideoPlacement, "rewardedVideoPlacement", entry.Name),
                Required(entry.StorePageLinkPrefix, "storePageLinkPrefix", entry.Name),
                entry.QuietScreenSoundsWhilePetIdle);
            if (!IsAnalyticsKey(v.AnalyticsKey))
                throw new FormatException($"variant '{v.Name}': the analytics key must be 20 capital letters and digits");
            if (!v.StorePageLinkPrefix.StartsWith("https://", StringComparison.Ordinal) || !v.StorePageLinkPrefix.EndsWith("id=", StringComparison.Ordinal))
                throw new FormatException($"variant '{v.Name}': the store page link must be an https address ending in \"id=\"");
            if (variants.Any(o => o.Name == v.Name || o.AppId == v.AppId))
                throw new FormatException($"variant '{v.Name}' is listed twice");
            variants.Add(v);
        }

        var fallback = variants.FirstOrDefault(v => v.Name == file.Fallback)
            ?? throw new FormatException($"the fallback variant '{file.Fallback}' is not listed");
        var defaultPlacement = Required(file.DefaultRewardedVideoPlacement, "defaultRewardedVideoPlacement", "(file)");
        return new VariantTable(variants, fallback, defaultPlacement);
    }

    private static VariantTable LoadShipped()
    {
        using var stream = typeof(Variants).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the build carries no variant settings ({ResourceName})");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    private static string Required(string? value, string field, string? variant) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"variant '{variant}': '{field}' is missing") : value;

    // The file is read by hand, with a small reader of our own: the framework's serializer and
    // document cost tens of milliseconds of start-up on first use. Names match in any case, unknown
    // ones are skipped, and a value of the wrong kind is refused as JSON that does not fit.
    private static VariantFile? ReadFile(object? root)
    {
        if (root == null) return null;
        var file = new VariantFile();
        foreach (var (name, value) in Members(root, "the settings"))
        {
            if (Is(name, "fallback")) file.Fallback = Text(name, value);
            else if (Is(name, "defaultRewardedVideoPlacement")) file.DefaultRewardedVideoPlacement = Text(name, value);
            else if (Is(name, "variants")) file.Variants = value == null ? null : Entries(value);
        }
        return file;
    }

    private static List<VariantEntry> Entries(object value)
    {
        if (value is not List<object?> items) throw new FormatException("'variants' must be a list");
        var entries = new List<VariantEntry>();
        foreach (var item in items)
        {
            var entry = new VariantEntry();
            foreach (var (name, field) in Members(item, "a variant"))
            {
                if (Is(name, "name")) entry.Name = Text(name, field);
                else if (Is(name, "appId")) entry.AppId = Text(name, field);
                else if (Is(name, "bannerUnitId")) entry.BannerUnitId = Text(name, field);
                else if (Is(name, "interstitialUnitId")) entry.InterstitialUnitId = Text(name, field);
                else if (Is(name, "analyticsKey")) entry.AnalyticsKey = Text(name, field);
                else if (Is(name, "rewardedVideoPlacement")) entry.RewardedVideoPlacement = Text(name, field);
                else if (Is(name, "storePageLinkPrefix")) entry.StorePageLinkPrefix = Text(name, field);
                else if (Is(name, "quietScreenSoundsWhilePetIdle")) entry.QuietScreenSoundsWhilePetIdle = Flag(name, field);
            }
            entries.Add(entry);
        }
        return entries;
    }

    private static List<(string Name, object? Value)> Members(object? value, string what) =>
        value as List<(string Name, object? Value)> ?? throw new FormatException(what + " must be an object");

    private static bool Is(string name, string wanted) => string.Equals(name, wanted, StringComparison.OrdinalIgnoreCase);

    private static string? Text(string name, object? value) => value switch
    {
        string text => text,
        null => null,
        _ => throw new FormatException($"'{name}' must be text"),
    };

    private static bool Flag(string name, object? value) =>
        value as bool? ?? throw new FormatException($"'{name}' must be true or false");

    /// <summary>An analytics key: exactly 20 capital letters and digits.</summary>
    private static bool IsAnalyticsKey(string key) => key.Length == 20 && key.All(c => c is >= 'A' and <= 'Z' or >= '0' and <= '9');

    private sealed class VariantFile
    {
        public string? Fallback { get; set; }

        public string? DefaultRewardedVideoPlacement { get; set; }

        public List<VariantEntry>? Variants { get; set; }
    }

    private sealed class VariantEntry
    {
        public string? Name { get; set; }

        public string? AppId { get; set; }

        public string? BannerUnitId { get; set; }

        public string? InterstitialUnitId { get; set; }

        public string? AnalyticsKey { get; set; }

        public string? RewardedVideoPlacement { get; set; }

        public string? StorePageLinkPrefix { get; set; }

        public bool QuietScreenSoundsWhilePetIdle { get; set; }
    }
}

/// <summary>The parsed variant settings: the listed variants, the fallback and the default placement.</summary>
public sealed class VariantTable(IReadOnlyList<Variant> variants, Variant fallback, string defaultRewardedVideoPlacement)
{
    public IReadOnlyList<Variant> Variants { get; } = variants;

    /// <summary>Whose ad units, analytics key and store page an unknown identifier uses.</summary>
    public Variant Fallback { get; } = fallback;

    /// <summary>The rewarded-video placement of an unknown identifier.</summary>
    public string DefaultRewardedVideoPlacement { get; } = defaultRewardedVideoPlacement;

    public Variant For(string? appId)
    {
        if (string.IsNullOrEmpty(appId)) return Fallback;
        var known = Variants.FirstOrDefault(v => v.AppId == appId);
        if (known is not null) return known;
        return Fallback with
        {
            AppId = appId,
            IsKnown = false,
            RewardedVideoPlacement = DefaultRewardedVideoPlacement,
            // The sound rule belongs to two named variants only, never to a stranger.
            QuietScreenSoundsWhilePetIdle = false,
        };
    }
}
