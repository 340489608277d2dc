using System.Diagnostics;

namespace Emberling.EndToEnd.Tests;

/// <summary>Runs Emberling.RoomShots, which pictures the furnished room in a real window, into a folder of its own.</summary>
internal static class RoomShots
{
    /// <summary>The folder of the pictures, taken in a window of <paramref name="size"/> ("WIDTHxHEIGHT"; the tool's own size when null).</summary>
    public static string Take(XDisplay display, string? size = null)
    {
        var folder = Directory.CreateTempSubdirectory("emberling-e2e-room-").FullName;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Emberling.RoomShots.dll"));
        info.ArgumentList.Add(folder);
        if (size != null) info.ArgumentList.Add(size);
        info.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        // A generous deadline: on a machine whose every core is busy, software GL is slow to start.
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the room shots did not finish within three minutes");
        }
        Assert.True(process.ExitCode == 0, $"the room shots failed ({process.ExitCode}): {output.Result} {errors.Result}");
        return folder;
    }
}
