using System.Numerics;
using Emberling.Device.AR;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;

namespace Emberling.Game.Tests.Device;

/// <summary>The room's baked light and the surface meshes that carry it.</summary>
public class RoomLightTests
{
    private static readonly SyntheticRoom Room = SyntheticRoom.Furnished();

    private static RoomFace Top(string box) => RoomFace.Of(Room.Box(box))[2];

    /// <summary>Picture coordinates of a point of the floor.</summary>
    private static (float U, float V) OnFloor(float x, float z) => ((x + 20) / 40, (z + 20) / 40);

    [Fact]
    public void The_light_darkens_corners_and_the_floor_under_furniture_and_lets_the_sun_in()
    {
        var floor = RoomLight.For(Room, Top("floor"), cache: null);
        float Ambient(float x, float z) => floor.Ambient(OnFloor(x, z).U, OnFloor(x, z).V);
        var open = Ambient(14, -12);
        Assert.True(open > 0.9f, $"the open floor is shaded ({open})");
        Assert.True(Ambient(-19.8f, -19.8f) < open - 0.2f, "a corner is as light as the open floor");
        Assert.True(Ambient(0, 11.8f) < open - 0.2f, "the floor at the foot of the sofa is as light as the open floor");

        // The table stands on the rug: its shadow is in the rug's light.
        var rug = RoomLight.For(Room, Top("rug"), cache: null);
        var underTable = rug.Ambient(0.5f, (4.5f + 1) / 11);
        var openRug = rug.Ambient(0.5f, (-0.5f + 1) / 11);
        Assert.True(underTable < openRug - 0.15f, $"under the table {underTable}, beside it {openRug}");

        // Some of the floor lies in the sun patch, with a soft edge; nothing under the sofa seat's shade does.
        var sunny = Enumerable.Range(0, 40 * 40).Select(i => floor.Sunlit((i % 40 + 0.5f) / 40, (i / 40 + 0.5f) / 40)).ToArray();
        Assert.Contains(sunny, s => s > 0.99f);
        Assert.Contains(sunny, s => s is > 0.2f and < 0.8f);
        Assert.Equal(0, RoomLight.For(Room, RoomFace.Of(Room.Box("wall left"))[0], cache: null).Sunlit(0.5f, 0.5f));
    }

    [Fact]
    public void The_light_is_read_back_from_the_cache_as_it_was_cast_and_cast_again_when_its_file_is_damaged()
    {
        using var folder = new TempFolder();
        var cache = new ContentCache(folder.Path, "build 1");
        var face = Top("table top");
        var (w, h) = RoomLight.GridSize(face);
        var fresh = RoomLight.Cast(Room, face, w, h);

        Assert.True(RoomLight.For(Room, face, cache).SameAs(fresh));
        var file = cache.PathFor("room-light", RoomLight.Inputs(face, w, h));
        Assert.True(File.Exists(file));
        Assert.True(RoomLight.For(Room, face, cache).SameAs(fresh));

        var bytes = File.ReadAllBytes(file);
        bytes[^3] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
        Assert.True(RoomLight.For(Room, face, cache).SameAs(fresh));
        Assert.NotEqual(bytes, File.ReadAllBytes(file));

        File.WriteAllBytes(file, bytes[..20]);
        Assert.True(RoomLight.For(Room, face, cache).SameAs(fresh));
    }

    [Theory]
    [InlineData("floor", new[] { 2 })]
    [InlineData("rug", new[] { 0, 1, 2, 4, 5 })]
    [InlineData("sofa seat", new[] { 2, 5 })]
    [InlineData("wall back", new[] { 5 })]
    [InlineData("ceiling", new[] { 3 })]
    [InlineData("table top", new[] { 0, 1, 2, 3, 4, 5 })]
    public void Only_the_faces_a_camera_can_see_are_drawn(string box, int[] visible)
    {
        var layout = RoomScenery.Layout(Room, Room.Box(box));
        Assert.Equal(visible, layout.Faces.Select(f => f.Face.Index).Order().ToArray());
    }

    [Fact]
    public void A_block_mesh_has_the_box_meshs_corners_and_winding_with_every_face_in_its_own_part_of_the_picture()
    {
        var box = Room.Box("table top");
        var layout = RoomScenery.Layout(Room, box);
        var mesh = RoomScenery.SurfaceMesh(layout, box.Name);
        var plain = MeshBuilder.Box(box.Size);
        Assert.Equal(plain.Indices, mesh.Indices);
        for (var f = 0; f < layout.Faces.Length; f++)
        {
            var of = layout.Faces[f].Face.Index;
            Assert.Equal(plain.Vertices.Skip(of * 4).Take(4), mesh.Vertices.Skip(f * 4).Take(4));
            Assert.Equal(plain.Normals.Skip(of * 4).Take(4), mesh.Normals.Skip(f * 4).Take(4));
        }

        // Each face's corners span its own rectangle, inside the picture and clear of the others.
        var rects = new List<(float X0, float Y0, float X1, float Y1)>();
        for (var f = 0; f < layout.Faces.Length; f++)
        {
            var uv = mesh.UV.Skip(f * 4).Take(4).Select(t => t * new Vector2(layout.Width, layout.Height)).ToArray();
            var rect = (uv.Min(t => t.X), uv.Min(t => t.Y), uv.Max(t => t.X), uv.Max(t => t.Y));
            Assert.True(rect.Item1 >= 4 && rect.Item2 >= 4 && rect.Item3 <= layout.Width - 4 && rect.Item4 <= layout.Height - 4, $"face {f} at {rect} leaves no margin in {layout.Width} x {layout.Height}");
            Assert.DoesNotContain(rects, r => r.X0 < rect.Item3 + 4 && rect.Item1 < r.X1 + 4 && r.Y0 < rect.Item4 + 4 && rect.Item2 < r.Y1 + 4);
            rects.Add(rect);
        }
    }
}
