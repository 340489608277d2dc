/*
 * Compares the gallery scene as a real window draws it with where the camera maths says each shape
 * belongs. The game process renders the scene, while a second world is built without a display to
 * supply the camera and object positions. Each shape's centre is projected into the picture, and
 * the pixel there must have that shape's tint.
 */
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
        using var game = new GameProcess(display, data, "--scene", Gallery3D.SceneName, "--exit-after", "300");
        game.WaitFor("scene " + Gallery3D.SceneName);
        game.WaitFor("first-frame");

        // The same scene built headless tells where each shape's centre must be on screen.
        var world = new World(new NullBackend(540, 960));
        Gallery3D.Register(world.Scenes);
        world.Scenes.LoadSceneNow(Gallery3D.SceneName);
        var camera = Camera.Main(world)!;
        var shapes = new (string Name, Func<(byte R, byte G, byte B), bool> LooksRight)[]
        {
            // Mint sphere in the middle, the blue box on the left (-X), the peach box on the right (+X).
            ("Sphere", c => c.G > c.R + 30 && c.G > c.B),
            ("Box", c => c.B > c.R + 40 && c.B > c.G),
            ("RoundedBox", c => c.R > c.B + 40 && c.R > c.G),
        };
        (byte R, byte G, byte B) At(PngProbe shot, string name)
        {
            var at = camera.WorldToScreenPoint(world.Find(name)!.Position);
            // Screen points count Y up from the bottom but picture rows count down from the top:
            // in a 960-row shot, Y 0 reads row 959.
            return shot.Pixel((int)at.X, shot.Height - 1 - (int)at.Y);
        }

        var shot = game.WaitForShot(Path.Combine(data, "gallery.png"), s => s.DistinctColours() > 200 && shapes.All(x => x.LooksRight(At(s, x.Name))),
            "the gallery never showed its three shapes where the camera puts them");
        // The projection was made for 540 x 960, so it only holds for a shot of that size.
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        foreach (var (name, looksRight) in shapes) Assert.True(looksRight(At(shot, name)), $"{name} shows {At(shot, name)}");
    }
}
