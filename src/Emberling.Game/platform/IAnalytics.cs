namespace Emberling.Game.Platform;

/// <summary>The analytics client's log levels, most verbose first.</summary>
public enum AnalyticsLogLevel
{
    Verbose,
    Info,
    Warning,
    Error,
}

/// <summary>The analytics client: one instance for the whole run, started once with the variant's key.</summary>
public interface IAnalytics
{
    AnalyticsLogLevel LogLevel { get; }

    bool IsStarted { get; }

    void SetLogLevel(AnalyticsLogLevel level);

    /// <summary>Starts the client with one key per mobile platform; later calls are ignored.</summary>
    void Start(string iosKey, string androidKey);
}
