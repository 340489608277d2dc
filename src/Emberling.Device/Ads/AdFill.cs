namespace Emberling.Device.Ads;

/// <summary>How generous the simulated ad network is.</summary>
public enum AdFill
{
    /// <summary>Every load succeeds and every show plays.</summary>
    Always,

    /// <summary>Nothing ever loads; no video is ever ready.</summary>
    Never,

    /// <summary>Some loads fail and some shows fail, in an order fixed by a seed.</summary>
    Flaky,
}

/// <summary>Decides, load by load and show by show, whether the network delivers.</summary>
public sealed class AdFillDecider(AdFill fill, int seed = 7)
{
    /// <summary>Share of loads that fail on a flaky network.</summary>
    public const double FlakyLoadFailure = 0.35;

    /// <summary>Share of shows that fail on a flaky network.</summary>
    public const double FlakyShowFailure = 0.3;

    private readonly Random _random = new(seed);

    public AdFill Fill { get; } = fill;

    public bool LoadSucceeds() => Fill switch
    {
        AdFill.Always => true,
        AdFill.Never => false,
        _ => _random.NextDouble() >= FlakyLoadFailure,
    };

    public bool ShowSucceeds() => Fill switch
    {
        AdFill.Never => false,
        AdFill.Always => true,
        _ => _random.NextDouble() >= FlakyShowFailure,
    };

    public static bool TryParse(string? text, out AdFill fill)
    {
        fill = AdFill.Always;
        return text?.ToLowerInvariant() switch
        {
            "always" => Set(AdFill.Always, out fill),
            "never" => Set(AdFill.Never, out fill),
            "flaky" => Set(AdFill.Flaky, out fill),
            _ => false,
        };
    }

    private static bool Set(AdFill value, out AdFill fill)
    {
        fill = value;
        return true;
    }
}
