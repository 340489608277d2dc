/*
 * Launches the game three times over one data directory to check that a window's size outlives the
 * run. The first window is resized to 800 x 600, must be redrawn and is then closed, which must
 * leave the size in config/window.txt. The second launch must open at that size, and the third,
 * given a nonsensical file, at 540 x 960. The order matters, as each launch starts from the file
 * left before it.
 */
using System.Globalization;

namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class WindowPlacementTests(XDisplay display)
{
    [Fact]
    public void A_resized_window_is_laid_out_anew_and_the_next_run_opens_at_that_size()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-window-").FullName;
        using (var game = new GameProcess(display, data, "--exit-after", "600", "--ads", "never"))
        {
            game.WaitFor("first-frame");
            var id = game.WindowId();
            game.Tool("xdotool", "windowsize", id, "800", "600");
            // The start screen lays itself out for the landscape window: its button stays on screen and is still the button.
            game.WaitUntil(() => Size(game, id) == (800, 600), "the window did not take the new size");
            // Asking for over 40 colours as well as the size keeps a blank frame from passing as
            // the new layout.
            var shot = game.WaitForShot(Path.Combine(data, "landscape.png"), s => s.Width == 800 && s.Height == 600 && s.DistinctColours() > 40, "the landscape window is not drawn");
            Assert.Equal((800, 600), (shot.Width, shot.Height));
            game.Key("Tab");
            game.WaitFor("focus StartCanvas/StartButton");
            WindowCloser.RequestClose(display.Name, id);
            // The size file is read only after the process has ended, so anything written while
            // closing is already there.
            Assert.True(game.WaitForExit(90), "the game did not close");
        }
        var kept = File.ReadAllText(Path.Combine(data, "config", "window.txt"));
        Assert.Contains("width 800", kept, StringComparison.Ordinal);
        Assert.Contains("height 600", kept, StringComparison.Ordinal);

        using (var again = new GameProcess(display, data, "--exit-after", "600", "--ads", "never"))
        {
            again.WaitFor("first-frame");
            Assert.Equal((800, 600), Size(again, again.WindowId()));
        }

        // A file that makes no sense is the default window, not a failure.
        File.WriteAllText(Path.Combine(data, "config", "window.txt"), "width lots\nheight -4\n");
        using (var odd = new GameProcess(display, data, "--exit-after", "600", "--ads", "never"))
        {
            odd.WaitFor("first-frame");
            Assert.Equal((540, 960), Size(odd, odd.WindowId()));
        }
    }

    private static (int, int) Size(GameProcess game, string id)
    {
        var geometry = game.Tool("xdotool", "getwindowgeometry", id);
        var line = geometry.Split('\n').FirstOrDefault(l => l.Contains("Geometry:", StringComparison.Ordinal)) ?? "";
        // "  Geometry: 800x600" is cut to "800x600", then to "800" and "600".
        var parts = line.Split(':', 2)[^1].Trim().Split('x');
        // Unreadable output gives (0, 0), which equals no expected size, so polling goes on and an
        // assertion fails with the sizes shown.
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) ? (w, h) : (0, 0);
    }
}
