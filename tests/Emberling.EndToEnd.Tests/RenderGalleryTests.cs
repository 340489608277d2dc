using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Gallery;

namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class RenderGalleryTests(XDisplay display)
{
    [Fact]
    public void The_3d_gallery_draws_each_shape_where_the_camera_maths_puts_it()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-gallery-").FullName;
        using var game = new GameProcess(display, data, "--scene", Gallery3D.SceneName, "--exit-after", "60");
        game.WaitFor("scene " + Gallery3D.SceneName);
        Thread.Sleep(800);
        var shot = new PngProbe(game.Screenshot(Path.Combine(data, "gallery.png")));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 200, "the gallery looks blank or flat");

        // The same scene built headless tells where each shape's centre must be on screen.
        var world = new World(new NullBackend(540, 960));
        Gallery3D.Register(world.Scenes);
        world.Scenes.LoadSceneNow(Gallery3D.SceneName);
        var camera = Camera.Main(world)!;
        foreach (var (name, looksRight) in new (string, Func<(byte R, byte G, byte B), bool>)[]
        {
            // Mint sphere in the middle, the blue box on the left (-X), the peach box on the right (+X).
            ("Sphere", c => c.G > c.R + 30 && c.G > c.B),
            ("Box", c => c.B > c.R + 40 && c.B > c.G),
            ("RoundedBox", c => c.R > c.B + 40 && c.R > c.G),
        })
        {
            var at = camera.WorldToScreenPoint(world.Find(name)!.Position);
            var pixel = shot.Pixel((int)at.X, shot.Height - 1 - (int)at.Y);
            Assert.True(looksRight(pixel), $"{name} at ({at.X:F0}, {at.Y:F0}) shows {pixel}");
        }
    }
}
