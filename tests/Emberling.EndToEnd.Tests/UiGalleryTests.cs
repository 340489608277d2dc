namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class UiGalleryTests(XDisplay display)
{
    [Fact]
    public void The_gallery_renders_its_widgets_and_a_real_click_changes_what_is_shown()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-gallery-").FullName;
        using var game = new GameProcess(display, data, "--scene", "UiGallery", "--exit-after", "60");
        game.WaitFor("scene UiGallery");
        game.WaitFor("first-frame");

        // The page is up once its last widget, the backdrop, is drawn.
        var before = game.WaitForShot(Path.Combine(data, "gallery.png"),
            s => s.DistinctColours() > 40 && IsPeach(s.Pixel(270, 850)), "the gallery does not show its page");
        Assert.Equal((540, 960), (before.Width, before.Height));
        // Window pixels (top-left origin) of the 540 x 960 window: canvas units x 1.125.
        AssertColour(before, 80, 150, "ember button", (r, g, b) => r > 230 && g is > 100 and < 160 && b < 110);
        AssertColour(before, 440, 660, "teal button", (r, g, b) => r < 90 && g > 170 && b > 150);
        AssertColour(before, 270, 290, "cream card", (r, g, b) => r > 245 && g > 235 && b > 215);
        AssertColour(before, 200, 385, "rose meter fill", (r, g, b) => r > 220 && g < 130 && b is > 90 and < 160);
        AssertColour(before, 270, 850, "peach backdrop", (r, g, b) => r > 240 && g is > 180 and < 225 && b is > 150 and < 200);

        // The "Tap me" button counts real clicks.
        game.Click(110, 760);
        game.WaitFor("click GalleryCanvas/Column/Pages/Panel_Widgets/Actions/TapButton");
        game.WaitFor("text TapCount Taps: 1");
        game.WaitForShot(Path.Combine(data, "gallery-tapped.png"), s => Differences(before, s, 230, 730, 340, 775) > 20, "the tap counter did not change on screen");

        // The popup dims everything behind it.
        game.Click(430, 760);
        game.WaitFor("show Panel_Popup");
        // The sheet pops in with a short tween; a slow software renderer may need a few frames more.
        var popup = game.WaitForShot(Path.Combine(data, "gallery-popup.png"), s => s.Pixel(100, 300).R >= 245, "the popup sheet does not come up");
        AssertColour(popup, 270, 850, "dimmed backdrop", (r, g, b) => r < 200 && g < 150);
        AssertColour(popup, 100, 300, "white popup sheet", (r, g, b) => r > 245 && g > 245 && b > 245);

        // The 3D tab lets the showcase show through the UI.
        game.Click(270, 645);
        game.WaitFor("hide Panel_Popup");
        game.Click(475, 910);
        game.WaitFor("show Panel_3D");
        var showcase = game.WaitForShot(Path.Combine(data, "gallery-3d.png"), 
            s => Differences(before, s, 0, 300, 540, 800) > 2000 && s.Pixel(80, 910).B > 220, "the 3D tab shows no 3D view");
        AssertColour(showcase, 80, 910, "tab bar over the 3D view", (r, g, b) => r > 240 && g > 235 && b > 220);
    }

    private static bool IsPeach((byte R, byte G, byte B) c) => c.R > 240 && c.G is > 180 and < 225 && c.B is > 150 and < 200;

    private static void AssertColour(PngProbe shot, int x, int y, string what, Func<int, int, int, bool> ok)
    {
        var (r, g, b) = shot.Pixel(x, y);
        Assert.True(ok(r, g, b), $"{what} at {x},{y} was {r},{g},{b}");
    }

    private static int Differences(PngProbe a, PngProbe b, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                if (a.Pixel(x, y) != b.Pixel(x, y)) count++;
            }
        }
        return count;
    }
}
