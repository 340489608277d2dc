/*
 * Walks the main screen's camera list through both of its choices in a single test. The first
 * takes a photo in the room and closes it again; the second loads the photo scene and returns.
 * Each half checks that what was hidden on the way in is shown again on the way out.
 */
using Emberling.Game.Photo;
using Emberling.Game.Pet;
using Emberling.Game.Scenes;
using Emberling.Game.Tests.MainScreen;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Photo;

/// <summary>The camera list of the real main screen leading to both photos.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class RoomPhotoFlowTests
{
    [Fact]
    public void The_camera_list_takes_the_rooms_photo_without_the_controls_and_opens_the_photo_mode_then_back()
    {
        var main = new MainRig().Placed();
        var rig = main.Ar;
        var ui = main.UI;

        rig.Click("CameraButton");
        Assert.True(ui.Panel_CameraList!.ActiveSelf);
        rig.Click("CameraBehindButton");
        Assert.False(ui.Panel_CameraList.ActiveSelf);
        Assert.False(ui.Panel_Main!.ActiveSelf);
        Assert.False(ui.ButtonReset!.ActiveSelf);
        var control = CamerControl.instance!;
        // The photo is not ready on the click itself, so frames run until it is, within a limit of
        // 3.
        rig.RunUntil(() => control.t != null, 3);
        Assert.True(control.ObjPhoto!.ActiveSelf);
        rig.Click("CloseObjMain");
        Assert.True(ui.Panel_Main.ActiveSelf);
        Assert.True(ui.ButtonReset.ActiveSelf);
        Assert.False(control.ObjPhoto.ActiveSelf);

        rig.Click("CameraButton");
        rig.Click("CameraForwardButton");
        // The scene change is checked one frame after the click, here and on the way back.
        rig.Step();
        Assert.Equal(SceneNames.PhotoForward, rig.World.Scenes.ActiveScene.Name);
        Assert.False(rig.Root.ArItem!.ActiveSelf);
        rig.Run(0.2f);
        Assert.NotNull(PetTouchControl.instance!.Obj_pet);

        rig.Click("BackArScene");
        rig.Step();
        Assert.Equal(SceneNames.ARScene, rig.World.Scenes.ActiveScene.Name);
        Assert.True(rig.Root.ArItem!.ActiveSelf);
    }
}
