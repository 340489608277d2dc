using System.Diagnostics;
using Emberling.Engine.Store;
using Emberling.StoreCrashWriter;

namespace Emberling.Game.Tests.State;

/// <summary>
/// Each action that saves several keys, run by a child process that stops after every one of its
/// writes and is killed there: the save reopened afterwards holds the state before the action or
/// the state after it, never a part of it (an item owned but not paid, a pet without a birth day).
/// </summary>
public sealed class SavedActionKillTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberling-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<string> Actions() => [.. GameActions.All.Select(a => a.Name)];

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_kill_between_any_two_writes_of_an_action_leaves_all_of_it_or_none(string name)
    {
        var action = GameActions.Named(name);
        var template = Path.Combine(_folder, "template", "settings.db");
        using (var store = SqliteSettingsStore.Open(template)) GameActions.Seed(store, action);
        var before = SnapshotOf(template);

        var whole = Fresh(template, "whole");
        var stops = RunChild(whole, name, killAt: -1);
        var after = SnapshotOf(whole);
        Assert.NotEqual(before, after);
        Assert.True(stops.Count >= 2, $"'{name}' wrote {stops.Count} times: {string.Join(", ", stops)}");

        var outcomes = new List<string>();
        for (var k = 0; k < stops.Count; k++)
        {
            var path = Fresh(template, "kill-" + k);
            RunChild(path, name, killAt: k);
            var found = SnapshotOf(path);
            var outcome = found == before ? "before" : found == after ? "after" : "PART:\n" + found;
            outcomes.Add($"{stops[k]}: {outcome}");
        }
        // Killed at any write the save is as it was; once the action's commit is done, all of it is there.
        var expected = stops.Select((stop, k) => $"{stop}: {(k == stops.Count - 1 ? "after" : "before")}").ToList();
        Assert.Equal(expected, outcomes);
        Assert.Equal("end-group", stops[^1]);
    }

    private string Fresh(string template, string name)
    {
        var path = Path.Combine(_folder, name, "settings.db");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(template, path);
        return path;
    }

    private static string SnapshotOf(string path)
    {
        using var store = SqliteSettingsStore.Open(path);
        Assert.False(store.StartedFresh);
        return GameActions.Snapshot(store);
    }

    /// <summary>Runs the action in a child; with <paramref name="killAt"/> ≥ 0 kills it at that stop. Returns the stops seen.</summary>
    private static List<string> RunChild(string path, string action, int killAt)
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "Emberling.StoreCrashWriter.dll");
        Assert.True(File.Exists(helper), $"missing {helper}");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(helper);
        info.ArgumentList.Add("action");
        info.ArgumentList.Add(path);
        info.ArgumentList.Add(action);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
        var errors = child.StandardError.ReadToEndAsync();
        var stops = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line == "done") break;
            if (stops.Count == killAt)
            {
                stops.Add(line);
                child.Kill();
                child.WaitForExit();
                return stops;
            }
            stops.Add(line);
            child.StandardInput.WriteLine("go");
            child.StandardInput.Flush();
        }
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"the writer failed ({child.ExitCode}): {errors.Result}");
        Assert.Equal(-1, killAt);
        return stops;
    }
}
