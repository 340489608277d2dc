using System.Globalization;
using System.Text;
using System.Text.Json;
using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling.Device.Analytics;

/// <summary>
/// The analytics client, kept on the desktop: one per run (a world service, so it outlives every
/// scene), writing one JSON line per event to <c>analytics.jsonl</c> in the user state folder.
/// On the simulated phone the key that counts is the one for the phone's own platform.
/// </summary>
public sealed class LocalAnalytics(string filePath, ILocalClock clock, Logger? log = null) : IAnalytics
{
    public string FilePath { get; } = filePath;

    public AnalyticsLogLevel LogLevel { get; private set; } = AnalyticsLogLevel.Warning;

    public bool IsStarted { get; private set; }

    /// <summary>The key the client was started with, or null.</summary>
    public string? Key { get; private set; }

    public void SetLogLevel(AnalyticsLogLevel level) => LogLevel = level;

    public void Start(string iosKey, string androidKey)
    {
        if (IsStarted)
        {
            log?.Debug("analytics already started");
            return;
        }
        IsStarted = true;
        Key = androidKey;
        Write(writer =>
        {
            writer.WriteString("event", "start");
            writer.WriteString("key", androidKey);
            writer.WriteString("level", LevelName(LogLevel));
        });
        if (LogLevel == AnalyticsLogLevel.Verbose) log?.Debug($"analytics started with key {androidKey}");
    }

    public static string LevelName(AnalyticsLogLevel level) => level.ToString().ToLowerInvariant();

    private void Write(Action<Utf8JsonWriter> fields)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("time", clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
                fields(writer);
                writer.WriteEndObject();
            }
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(FilePath, Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; a read-only disk just loses the line.
            log?.Warning($"analytics line not written: {e.Message}");
        }
    }
}
