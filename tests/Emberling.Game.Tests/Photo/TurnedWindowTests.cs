using Emberling.Device.AR;
using Emberling.Engine.Input;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Photo;

/// <summary>Tipping the phone (L) turns the window, so the photo screens' landscape design always has a landscape window.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class TurnedWindowTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void L_in_a_portrait_window_turns_it_and_the_photo_screens_fit_both_ways(int width, int height)
    {
        using var rig = new PhotoRig(width: width, height: height).OpenPhotoMode();
        var phone = new SimulatedPhone();
        rig.World.Scenes.ActiveScene.CreateNode("Phone").AddComponent(new PhoneController { Phone = phone });
        rig.Run(0.2f);
        ScreenFit.Assert(rig.World);

        rig.Key(Key.L);
        rig.Run(0.3f);
        Assert.Equal((height, width), (rig.World.ScreenWidth, rig.World.ScreenHeight));
        Assert.True(phone.TiltedToLandscape);
        FitsWithPanels(rig);

        rig.Key(Key.L);
        rig.Run(0.3f);
        Assert.Equal((width, height), (rig.World.ScreenWidth, rig.World.ScreenHeight));
        FitsWithPanels(rig);
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_photo_screens_fit_landscape_windows(int width, int height)
    {
        using var rig = new PhotoRig(width: width, height: height).OpenPhotoMode();
        rig.Run(0.3f);
        FitsWithPanels(rig);
    }

    /// <summary>The photo mode, its help, the photo panel after the shutter and the panel's help: each fits.</summary>
    private static void FitsWithPanels(PhotoRig rig)
    {
        var photo = rig.PhotoMode;
        ScreenFit.Assert(rig.World);
        // The help is a sheet over a scrim: what lies under the scrim is not checked against it.
        photo.Info();
        rig.Run(0.4f);
        ScreenFit.Assert(rig.World, "ObjMain");
        photo.Info();
        rig.Run(0.1f);
        rig.Tap("Photo");
        rig.RunUntil(() => photo.ObjPhoto!.ActiveSelf);
        rig.Run(0.4f);
        ScreenFit.Assert(rig.World);
        photo.Info();
        rig.Run(0.4f);
        ScreenFit.Assert(rig.World, "ObjPhoto/PhotoBoard", "ObjPhoto/Title", "ObjPhoto/Buttons", "ObjPhoto/CloseObjMain", "ObjPhoto/Info");
        photo.Info();
        photo.CloseObjMain();
        rig.Run(0.2f);
    }
}
