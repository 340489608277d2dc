/*
 * Checks that a camera's conversions between world and screen agree with each other and with its
 * matrices. MakeCamera builds a camera in a world on a NullBackend of a chosen size, 540 by 960
 * unless told otherwise, and many expected values rely on that default. The Poses rows run the
 * round trip, ray and matrix tests over several positions, fields of view and lens settings. The
 * remaining tests pin the results to known numbers, since conversions that agree could still all
 * be wrong in the same way.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float fov = 60, int width = 540, int height = 960)
    {
        var world = new World(new NullBackend(width, height));
        var node = world.CreateNode("Camera");
        node.Position = position;
        // A target at the camera's own position gives no direction to turn to, so the node then
        // keeps its starting rotation.
        if (lookAt != position) node.LookAt(lookAt);
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    // position, look at, field of view, lens zoom, lens shift (x, y)
    public static TheoryData<Vector3, Vector3, float, float, float, float> Poses => new()
    {
        { Vector3.Zero, new Vector3(0, 0, 1), 60f, 1, 0, 0 },
        { new Vector3(0, 5, -8), new Vector3(0, 1, 2), 52f, 1, 0, 0 },
        { new Vector3(3, 2, 4), new Vector3(-1, 0, -2), 75f, 1, 0, 0 },
        { new Vector3(-2, 9, 1), new Vector3(0.5f, 0, 1.2f), 40f, 1, 0, 0 },
        { new Vector3(0, 5, -8), new Vector3(0, 1, 2), 52f, 2.5f, 0.3f, 0.8f },
        { new Vector3(3, 2, 4), new Vector3(-1, 0, -2), 75f, 0.45f, -0.6f, 0.2f },
    };

    /// <summary>
    /// Adds the lens to a camera of the default size, which the tests over Poses count on when they
    /// use 540 and 960.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float fov, float zoom, float shiftX, float shiftY)
    {
        var camera = MakeCamera(position, lookAt, fov);
        camera.LensZoom = zoom;
        camera.LensShift = new Vector2(shiftX, shiftY);
        return camera;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_to_screen_round_trips(Vector3 position, Vector3 lookAt, float fov, float zoom, float shiftX, float shiftY)
    {
        var camera = MakeCamera(position, lookAt, fov, zoom, shiftX, shiftY);
        // Takes two opposite corners, the centre and a point off both axes. Z is the depth in
        // front of the camera and must not be 0, where every pixel would fall on the same point.
        foreach (var screen in new[] { new Vector3(0, 0, 1), new Vector3(270, 480, 5), new Vector3(540, 960, 12.5f), new Vector3(13, 901, 0.5f) })
        {
            var world = camera.ScreenToWorldPoint(screen);
            var back = camera.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 0.05f);
            Assert.Equal(screen.Y, back.Y, 0.05f);
            Assert.Equal(screen.Z, back.Z, 0.001f);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_ray_through_a_projected_point_passes_through_it(Vector3 position, Vector3 lookAt, float fov, float zoom, float shiftX, float shiftY)
    {
        var camera = MakeCamera(position, lookAt, fov, zoom, shiftX, shiftY);
        // Moved off the looked-at point, so the ray is not simply the one through the middle of
        // the picture.
        var target = lookAt + new Vector3(0.7f, 0.3f, -0.4f);
        var screen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product is a distance along the ray only because the direction has length 1,
        // which the last assertion checks.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(along > 0, "the point lies in front of the ray's origin");
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        Assert.Equal(1f, ray.Direction.Length(), 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Projection_matrix_lands_where_world_to_screen_says(Vector3 position, Vector3 lookAt, float fov, float zoom, float shiftX, float shiftY)
    {
        var camera = MakeCamera(position, lookAt, fov, zoom, shiftX, shiftY);
        foreach (var p in new[] { lookAt, lookAt + Vector3.UnitX, lookAt + new Vector3(-0.5f, 1, 0.25f) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1), camera.ViewProjectionMatrix);
            // Dividing by W gives -1 to 1 across the picture. The assertions stretch that to
            // pixels, so 0 becomes 270 across and 480 up.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var expected = camera.WorldToScreenPoint(p);
            Assert.Equal(expected.X, (ndc.X + 1) / 2 * 540, 0.05f);
            Assert.Equal(expected.Y, (ndc.Y + 1) / 2 * 960, 0.05f);
            // W holds the depth in front of the camera, the same number WorldToScreenPoint gives
            // as Z.
            Assert.Equal(expected.Z, clip.W, 1e-3f);
        }
    }

    [Theory]
    [InlineData(60f, 540, 960)]
    [InlineData(40f, 540, 960)]
    [InlineData(75f, 960, 540)]
    public void A_point_at_half_the_field_of_view_lands_on_the_screen_s_edge(float fov, int width, int height)
    {
        // The field of view is vertical; the horizontal half-angle follows from the aspect.
        var camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(1, 2, 10), fov, width, height);
        // At 60 degrees this is tan 30 = 0.577, so 4 units ahead the top edge lies 2.31 units up.
        // On a 540 by 960 screen the right edge then lies 2.31 * 540 / 960 = 1.30 units across.
        var tanHalf = MathF.Tan(fov / 2 * MathF.PI / 180);
        var ahead = new Vector3(1, 2, 3) + Vector3.UnitZ * 4;
        var top = camera.WorldToScreenPoint(ahead + Vector3.UnitY * 4 * tanHalf);
        var bottom = camera.WorldToScreenPoint(ahead - Vector3.UnitY * 4 * tanHalf);
        // Worked out from left to right in floats, so width / height is not cut down to a whole
        // number.
        var right = camera.WorldToScreenPoint(ahead + Vector3.UnitX * 4 * tanHalf * width / height);
        Assert.Equal(width / 2f, top.X, 0.01f);
        Assert.Equal(height, top.Y, 0.01f);
        Assert.Equal(0, bottom.Y, 0.01f);
        Assert.Equal(width, right.X, 0.01f);
        Assert.Equal(height / 2f, right.Y, 0.01f);
    }

    [Fact]
    public void The_lens_magnifies_about_the_screen_s_centre_then_slides_the_picture()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var point = new Vector3(0.4f, -0.3f, 5);
        // Taken before the lens is set, as the base for the expected values. It comes to about
        // (336.5, 430.1), which the lens moves to about (538.0, 260.2).
        var plain = camera.WorldToScreenPoint(point);
        camera.LensZoom = 2;
        camera.LensShift = new Vector2(0.5f, -0.25f);
        var lensed = camera.WorldToScreenPoint(point);
        // In half screens from the centre: twice as far out, then moved by the shift.
        Assert.Equal(((plain.X / 270 - 1) * 2 + 0.5f + 1) * 270, lensed.X, 0.01f);
        Assert.Equal(((plain.Y / 480 - 1) * 2 - 0.25f + 1) * 480, lensed.Y, 0.01f);
        // The lens changes only the place on screen, not the depth.
        Assert.Equal(plain.Z, lensed.Z, 1e-4f);
        // A zoom that means nothing leaves the lens as it is.
        camera.LensZoom = 0;
        // The zoom reads back as 1, not as the 2 set earlier.
        Assert.Equal(1, camera.LensZoom);
    }

    [Fact]
    public void Depth_maps_near_to_minus_one_and_far_to_one()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        camera.Near = 0.5f;
        camera.Far = 50;
        foreach (var (depth, expected) in new[] { (0.5f, -1f), (50f, 1f) })
        {
            // The point is given in view space, where +Z is ahead, so the projection is tested
            // without the view matrix. A projection with depth from 0 to 1, as System.Numerics'
            // own perspective methods build, would fail at the near plane.
            var clip = Vector4.Transform(new Vector4(0, 0, depth, 1), camera.ProjectionMatrix);
            Assert.Equal(expected, clip.Z / clip.W, 1e-4f);
        }
    }

    [Fact]
    public void Right_of_the_view_is_right_on_screen_and_up_is_up()
    {
        // A camera looking along +Z: world +X is screen right, +Y is screen up (origin bottom-left).
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 5));
        Assert.True(right.X > 270);
        // Moving along one axis must leave the other at the centre, which would show a rolled
        // picture.
        Assert.Equal(480, right.Y, 0.01f);
        Assert.True(up.Y > 480);
        Assert.Equal(270, up.X, 0.01f);
    }

    [Fact]
    public void A_size_override_drives_the_conversions_without_a_screen()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // The backend still has 540 by 960, so a centre of (50, 50) and an aspect of 1 can only
        // come from the override.
        camera.ScreenSizeOverride = new Vector2(100, 100);
        Assert.Equal(new Vector3(50, 50, 3), camera.WorldToScreenPoint(new Vector3(0, 0, 3)));
        Assert.Equal(1f, camera.Aspect);
    }
}
