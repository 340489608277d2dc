/*
 * Checks the simulated phone's sensors against the pose the test gives it. One SimulatedPhone
 * holds the look direction and the tilt, and the gyroscope reads attitude and gravity from it. The
 * camera tests hand the same kind of phone to a RoomPainter, so a turn of the phone has to show up
 * in the picture. Camera feeds advance only with the world: a test creates a feed, calls Play, and
 * then runs frames before it looks at size, pixels or frame count.
 */
using System.Numerics;
using Emberling.Device.AR;
using Emberling.Device.Sensors;
using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.Device;

public class SensorsTests
{
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(90f, 0f)]
    [InlineData(215f, -30f)]
    [InlineData(330f, 80f)]
    public void The_gyroscope_view_set_up_turns_its_camera_to_where_the_phone_looks(float yaw, float pitch)
    {
        var phone = new SimulatedPhone();
        phone.SetLook(yaw, pitch);
        var gyro = new SimulatedGyroscope(phone) { Enabled = true };

        // Quaternion products apply from right to left, so ViewFix acts first, then the attitude,
        // then ViewRig. Swapping factors gives a different rotation.
        var camera = SimulatedGyroscope.ViewRig * gyro.Attitude * SimulatedGyroscope.ViewFix;

        // Forward alone would leave roll about the view axis unchecked, so the up axis is compared
        // as well. Comparing turned vectors also accepts a quaternion and its negative, which are
        // the same rotation.
        Assert.True(Vector3.Distance(phone.Forward, Vector3.Transform(Vector3.UnitZ, camera)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, phone.ViewRotation), Vector3.Transform(Vector3.UnitY, camera)) < 1e-4f);
    }

    [Fact]
    public void Gravity_follows_the_tilt_and_landscape()
    {
        var phone = new SimulatedPhone();
        var gyro = new SimulatedGyroscope(phone) { Enabled = true };

        phone.SetLook(0, 0);
        // Upright in portrait, gravity points down the screen's Y axis. At a pitch of 89 it moves
        // almost wholly to -Z, and in landscape it lies along -X.
        AssertNear(new Vector3(0, -1, 0), gyro.Gravity);
        phone.SetLook(0, 89);
        Assert.True(gyro.Gravity.Z < -0.99f, $"flat, screen up: {gyro.Gravity}");
        phone.SetLook(0, 0);
        phone.WindowIsLandscape = true;
        AssertNear(new Vector3(-1, 0, 0), gyro.Gravity);
        // A tip the window could not follow (full screen) leaves the screen as it is shaped.
        phone.WindowIsLandscape = false;
        phone.Tip(true, window: null);
        AssertNear(new Vector3(0, -1, 0), gyro.Gravity);
        // A window that turns: the screen is landscape once it has turned.
        var backend = new Emberling.Engine.Core.NullBackend(540, 960);
        phone.Tip(true, backend);
        Assert.Equal((960, 540), (backend.ScreenWidth, backend.ScreenHeight));
        phone.Tip(false, backend);
        Assert.Equal((540, 960), (backend.ScreenWidth, backend.ScreenHeight));
    }

    [Fact]
    public void Without_a_gyroscope_or_before_enabling_there_are_no_readings()
    {
        var phone = new SimulatedPhone();
        // Two separate reasons for silence: this one is enabled but not present, the last one
        // below is present but never enabled.
        var missing = new SimulatedGyroscope(phone, present: false) { Enabled = true };
        Assert.False(missing.IsSupported);
        Assert.Equal(Quaternion.Identity, missing.Attitude);
        Assert.Equal(Vector3.Zero, missing.Gravity);
        Assert.Equal(Vector3.Zero, new SimulatedGyroscope(phone).Gravity);
    }

    [Fact]
    public void Live_cameras_list_back_and_front_and_deliver_frames_once_playing()
    {
        var world = new World(new NullBackend(540, 960));
        var phone = new SimulatedPhone();
        var cameras = world.SetService(new SimulatedCameras(world, new RoomPainter(SyntheticRoom.Furnished(), phone)));
        Assert.Equal([false, true], cameras.Devices.Select(d => d.IsFrontFacing));

        var back = cameras.Create("", 540, 960);
        var front = cameras.Create(cameras.Devices[1].Name, 540, 960);
        // Until a picture arrives a feed reports 16 x 16, so callers can't take its size as real
        // straight after Play.
        Assert.Equal((16, 16), (back.Width, back.Height));
        back.Play();
        front.Play();
        world.RunFrame(0.1f);
        Assert.Equal(16, back.Width);
        for (var i = 0; i < 20; i++) world.RunFrame(1f / 60);

        Assert.True(back.IsPlaying);
        // The feed may choose its own resolution; only the shape is held to the request, 540 / 960
        // = 0.56 to two decimals.
        Assert.Equal(540f / 960f, back.Width / (float)back.Height, 2);
        Assert.True(back.Width >= 100, "the gyroscope view waits for at least 100 pixels");
        Assert.Equal(back.Width, back.Texture.Width);
        Assert.Equal((0, false), (back.VideoRotationAngle, back.VideoVerticallyMirrored));
        Assert.True(front.IsFrontFacing);
        Assert.NotEqual(back.Texture.Image.Pixels, front.Texture.Image.Pixels);
        Assert.True(back.Texture.Image.Pixels.Distinct().Count() > 50, "a picture, not a flat colour");

        var frames = ((SimulatedCameraFeed)back).FrameCount;
        // Stopping freezes the frame count even though the phone turns, and the size falls back to
        // 16.
        back.Stop();
        phone.Look(30, 0);
        for (var i = 0; i < 20; i++) world.RunFrame(1f / 60);
        Assert.Equal(frames, ((SimulatedCameraFeed)back).FrameCount);
        Assert.Equal(16, back.Width);
    }

    [Fact]
    public void A_camera_played_without_the_permission_delivers_no_picture_until_it_is_given()
    {
        var world = new World(new NullBackend(540, 960));
        var allowed = false;
        // The lambda captures the local variable, so setting it to true later reaches the running
        // service. Play is not called again: a feed already playing starts to deliver once
        // permission is there.
        var cameras = world.SetService(new SimulatedCameras(world, new RoomPainter(SyntheticRoom.Furnished(), new SimulatedPhone()), () => allowed));
        var back = (SimulatedCameraFeed)cameras.Create("", 90, 160);
        back.Play();
        for (var i = 0; i < 40; i++) world.RunFrame(1f / 60);
        Assert.Equal(0, back.FrameCount);
        Assert.Equal(16, back.Width);
        allowed = true;
        for (var i = 0; i < 40; i++) world.RunFrame(1f / 60);
        Assert.True(back.FrameCount > 0);
    }

    [Fact]
    public void The_back_camera_picture_changes_when_the_phone_turns()
    {
        var world = new World(new NullBackend(540, 960));
        var phone = new SimulatedPhone();
        var cameras = world.SetService(new SimulatedCameras(world, new RoomPainter(SyntheticRoom.Furnished(), phone)));
        var back = cameras.Create("", 90, 160);
        back.Play();
        for (var i = 0; i < 30; i++) world.RunFrame(1f / 60);
        // The copy keeps the old picture for comparison even if later frames were painted into the
        // same array.
        var before = back.Texture.Image.Pixels.ToArray();
        phone.Look(120, -40);
        for (var i = 0; i < 10; i++) world.RunFrame(1f / 60);
        Assert.NotEqual(before, back.Texture.Image.Pixels);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
