/*
 * Covers how the photo mode chooses between its portrait and landscape designs. The first test
 * feeds gravity vectors straight to the decision method; the others open the photo mode and look
 * at what the watcher did to the canvas resolution, the background and the photo board. Gravity is
 * changed on the rig's gyroscope and takes effect in the following step.
 */
using System.Numerics;
using Emberling.Engine.UI;
using Emberling.Game.Scenes;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Photo;

/// <summary>The orientation watcher on the photo mode's canvas.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class OrientationTests
{
    /// <summary>
    /// Landscape needs more pull along x than along y, in either direction: -1 and 0.98 both count,
    /// while the tie at 0.7071 does not. A z beyond 0.9 in size overrules this.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0, false)]            // upright
    [InlineData(-1, 0, 0, true)]             // on its side
    [InlineData(0.98f, 0, 0.2f, true)]
    [InlineData(0.3f, 0.1f, -0.95f, false)]  // lying flat, whatever the rest says
    [InlineData(0.7071f, -0.7071f, 0, false)] // exactly diagonal counts as portrait
    [InlineData(0.43f, 0.1f, 0.9f, true)]    // 0.9 itself is not yet flat
    public void Gravity_decides_landscape(float x, float y, float z, bool landscape) =>
        Assert.Equal(landscape, UIScreenOrientation.IsLandscapeGravity(new Vector3(x, y, z)));

    [Fact]
    public void Turning_the_phone_switches_the_design_and_laying_it_flat_switches_back()
    {
        using var rig = new PhotoRig().OpenPhotoMode();
        var watcher = rig.World.FindComponent<UIScreenOrientation>()!;
        var canvas = watcher.UICanvas!;
        Assert.True(rig.Gyro.Enabled);
        Assert.False(watcher.IsLandscape);
        Assert.Equal(new Vector2(480, 800), canvas.ReferenceResolution);
        Assert.Equal("photo_bg_portrait", watcher.ImageBG!.Sprite!.Name);

        rig.Gyro.Gravity = new Vector3(-1, 0, 0);
        rig.Step();
        Assert.True(watcher.IsLandscape);
        Assert.Equal(new Vector2(800, 480), canvas.ReferenceResolution);
        Assert.Equal(watcher.BoardScale, watcher.PhotoBoard!.LocalScale);
        Assert.Equal("photo_bg_landscape", watcher.ImageBG.Sprite!.Name);

        // The sideways pull of 0.3 still exceeds the 0 along y, so only the flat rule, with 0.95
        // past 0.9, can bring portrait back.
        rig.Gyro.Gravity = new Vector3(-0.3f, 0, -0.95f);
        rig.Step();
        Assert.False(watcher.IsLandscape);
        Assert.Equal(new Vector2(480, 800), canvas.ReferenceResolution);
        Assert.Equal(Vector3.One, watcher.PhotoBoard.LocalScale);
        Assert.Equal("photo_bg_portrait", watcher.ImageBG.Sprite!.Name);
        Assert.Contains("Screen.orientation == ResolutionPortrait", rig.Log);
    }

    [Fact]
    public void A_window_wider_than_tall_shows_the_landscape_design_from_the_first_frame()
    {
        // The test sets no gravity, so the window's 960 by 540 shape is what sets this case apart
        // from the portrait start above.
        using var rig = new PhotoRig(width: 960, height: 540).OpenPhotoMode();
        var watcher = rig.World.FindComponent<UIScreenOrientation>()!;
        Assert.True(watcher.IsLandscape);
        Assert.Equal(new Vector2(800, 480), watcher.UICanvas!.ReferenceResolution);
    }
}
