using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Gallery;

namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class UiGalleryTests(XDisplay display)
{
    [Fact]
    public void The_gallery_renders_its_widgets_and_a_real_click_changes_what_is_shown()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-gallery-").FullName;
        using var game = new GameProcess(display, data, "--scene", "UiGallery", "--exit-after", "600");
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
        game.ClickUntil(110, 760, "click GalleryCanvas/Column/Pages/Panel_Widgets/Actions/TapButton");
        game.WaitFor("text TapCount Taps: 1");
        game.WaitForShot(Path.Combine(data, "gallery-tapped.png"), s => Differences(before, s, 230, 730, 340, 775) > 20, "the tap counter did not change on screen");

        // The popup dims everything behind it.
        game.ClickUntil(430, 760, "show Panel_Popup");
        // The sheet pops in with a short tween; a slow software renderer may need a few frames more.
        var popup = game.WaitForShot(Path.Combine(data, "gallery-popup.png"), s => s.Pixel(100, 300).R >= 245, "the popup sheet does not come up");
        AssertColour(popup, 270, 850, "dimmed backdrop", (r, g, b) => r < 200 && g < 150);
        AssertColour(popup, 100, 300, "white popup sheet", (r, g, b) => r > 245 && g > 245 && b > 245);

        // The 3D tab lets the showcase show through the UI.
        game.ClickUntil(270, 645, "hide Panel_Popup");
        game.ClickUntil(475, 910, "show Panel_3D");
        var shapes = ShowcaseShapes();
        var showcase = game.WaitForShot(Path.Combine(data, "gallery-3d.png"),
            s => s.Pixel(80, 910).B > 220 && shapes.All(x => x.Shows(s)), "the 3D tab does not show the showcase's shapes where its camera puts them",
            report: s => string.Join("; ", shapes.Select(x => x.Report(s))));
        AssertColour(showcase, 80, 910, "tab bar over the 3D view", (r, g, b) => r > 240 && g > 235 && b > 220);
    }

    /// <summary>
    /// The showcase's plain-coloured shapes whose hues are far from the wooden floor's and the
    /// backdrop's (the coral and peach pieces are too near them to tell apart), where the gallery's
    /// own camera puts them in a 540 x 960 window: the same scene built headless, on its 3D tab.
    /// The sphere is also sampled half its radius above and below its middle: lit from above, it
    /// is brighter at the top.
    /// </summary>
    private static List<Shape> ShowcaseShapes()
    {
        var world = new World(new NullBackend(540, 960));
        UiGallery.Register(world.Scenes);
        world.Scenes.LoadSceneNow(UiGallery.SceneName);
        // The showcase is switched on by hand: a tab that failed to show it must fail on screen, not here.
        world.Find("GalleryCanvas")!.GetComponent<UiGalleryController>()!.Showcase!.SetActive(true);
        var camera = Camera.Main(world) ?? throw new InvalidOperationException("the gallery's 3D tab has no camera");
        (int X, int Y) Pixel(Vector3 p)
        {
            var at = camera.WorldToScreenPoint(p);
            return ((int)at.X, 960 - 1 - (int)at.Y);
        }
        (string Name, Color Material, float LitRadius)[] shapes =
        [
            ("Cylinder", GalleryLook.Teal, 0), ("Capsule", GalleryLook.Lilac, 0), ("MorphBlob", GalleryLook.Berry, 0),
            ("Sphere", GalleryLook.Mint, 0.55f), ("Box", GalleryLook.Sky, 0),
        ];
        return [.. shapes.Select(x =>
        {
            var centre = world.Find(x.Name)!.Position;
            var lift = Vector3.UnitY * x.LitRadius / 2;
            return new Shape(x.Name, x.Material, Pixel(centre), x.LitRadius > 0 ? (Pixel(centre + lift), Pixel(centre - lift)) : null);
        })];
    }

    /// <summary>A shape of the showcase, judged by the hue of its material where its middle should be, and by its shading.</summary>
    private sealed record Shape(string Name, Color Material, (int X, int Y) At, ((int X, int Y) Top, (int X, int Y) Bottom)? Lit)
    {
        /// <summary>Most of a small patch at the middle has the material's hue and a good part of its saturation.</summary>
        public bool Shows(PngProbe shot) => Matching(shot) >= 20 && (Lit == null || Shading(shot) >= 15);

        private int Matching(PngProbe shot)
        {
            var (hue, saturation) = HueOf(Material.R, Material.G, Material.B);
            var count = 0;
            for (var dy = -2; dy <= 2; dy++)
            {
                for (var dx = -2; dx <= 2; dx++)
                {
                    var (r, g, b) = shot.Pixel(At.X + dx, At.Y + dy);
                    var (h, s) = HueOf(r, g, b);
                    var apart = Math.Abs(h - hue) % 360;
                    if (Math.Min(apart, 360 - apart) <= 15 && s >= saturation * 0.4) count++;
                }
            }
            return count;
        }

        /// <summary>How much brighter the top of a lit shape is than its bottom.</summary>
        private double Shading(PngProbe shot) => Lit is { } lit ? Luma(shot.Pixel(lit.Top.X, lit.Top.Y)) - Luma(shot.Pixel(lit.Bottom.X, lit.Bottom.Y)) : 0;

        private static double Luma((byte R, byte G, byte B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

        public string Report(PngProbe shot)
        {
            var (r, g, b) = shot.Pixel(At.X, At.Y);
            var shading = Lit != null ? $", {Shading(shot):0} brighter at the top than the bottom" : "";
            return $"{Name} at {At.X},{At.Y}: {Matching(shot)} of 25 pixels in its colour, the middle {r},{g},{b} (hue {HueOf(r, g, b).Hue:0}, its material {HueOf(Material.R, Material.G, Material.B).Hue:0}){shading}";
        }

        private static (double Hue, double Saturation) HueOf(byte r, byte g, byte b)
        {
            double max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
            if (max <= 0 || max - min < 1) return (0, 0);
            var d = max - min;
            var hue = max == r ? (g - b) / d : max == g ? 2 + (b - r) / d : 4 + (r - g) / d;
            return ((hue * 60 + 360) % 360, d / max);
        }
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
