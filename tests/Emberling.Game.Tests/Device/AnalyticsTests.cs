/*
 * Checks that starting analytics appends a readable JSON record to a local file, and that a failed
 * write stays harmless to the caller. Each test works in its own temporary folder with a manual
 * clock, so the file's content can be predicted exactly.
 */
using System.Text.Json;
using Emberling.Device.Analytics;
using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.Device;

public class AnalyticsTests
{
    [Fact]
    public void Starting_writes_one_json_line_with_the_key_and_level_and_a_second_start_is_ignored()
    {
        using var folder = new TempFolder();
        // The test does not create the state folder itself, so Start has to cope with its absence.
        var file = Path.Combine(folder.Path, "state", "analytics.jsonl");
        var analytics = new LocalAnalytics(file, new ManualClock(new DateTime(2026, 12, 23, 9, 5, 7)));

        analytics.SetLogLevel(AnalyticsLogLevel.Verbose);
        analytics.Start("", "ABCDEFGHIJ0123456789");
        // The different key would show up in the file or in Key if the second start had any
        // effect.
        analytics.Start("", "ZZZZZZZZZZ0123456789");

        var line = Assert.Single(File.ReadAllLines(file));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("start", json.RootElement.GetProperty("event").GetString());
        Assert.Equal("ABCDEFGHIJ0123456789", json.RootElement.GetProperty("key").GetString());
        Assert.Equal("verbose", json.RootElement.GetProperty("level").GetString());
        Assert.Equal("2026-12-23T09:05:07", json.RootElement.GetProperty("time").GetString());
        Assert.True(analytics.IsStarted);
        Assert.Equal("ABCDEFGHIJ0123456789", analytics.Key);
    }

    [Fact]
    public void A_key_with_quotes_is_escaped_and_an_unwritable_folder_does_not_throw()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "analytics.jsonl");
        new LocalAnalytics(file, new ManualClock(DateTime.Today)).Start("", "a\"b");
        Assert.Equal("a\"b", JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("key").GetString());

        // A plain file now stands where the log's folder would have to be, so the write cannot
        // succeed; the service still counts as started.
        File.WriteAllText(Path.Combine(folder.Path, "blocker"), "");
        var blocked = new LocalAnalytics(Path.Combine(folder.Path, "blocker", "analytics.jsonl"), new ManualClock(DateTime.Today));
        blocked.Start("", "KEY");
        Assert.True(blocked.IsStarted);
    }
}
