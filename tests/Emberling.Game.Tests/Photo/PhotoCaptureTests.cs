/*
 * Follows a picture from the shutter to its file, share sheet or disposal, and covers the camera,
 * pose, help and back-key behaviour around it. Tests of the room's photo build a small scene
 * through Room, while those of the photo mode open the real scene with PhotoRig.OpenPhotoMode.
 * Both act through button taps, keys or direct calls, run frames until the picture in t exists,
 * then read files, toasts, trace lines or share history. Preferences and the photo mode's instance
 * are static, hence the shared collection.
 */
using System.Numerics;
using Emberling.Device.Native;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Game.Photo;
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Photo;

/// <summary>Taking, saving, sharing and throwing away pictures, in the room's photo and in the photo mode.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PhotoCaptureTests
{
    /// <summary>
    /// 21:05:07 and 09:05:07 give the same title, and half past midnight is written as 12-30, not
    /// 00-30.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 3, 21, 5, 7, "Screenshot-24-02-03-09-05-07")]
    [InlineData(2024, 2, 3, 9, 5, 7, "Screenshot-24-02-03-09-05-07")]
    [InlineData(2031, 12, 31, 0, 30, 0, "Screenshot-31-12-31-12-30-00")]
    [InlineData(2025, 7, 4, 12, 0, 59, "Screenshot-25-07-04-12-00-59")]
    public void Titles_use_a_two_digit_year_and_a_twelve_hour_clock_without_am_or_pm(int y, int mo, int d, int h, int mi, int s, string title) =>
        Assert.Equal(title, PhotoTaker.Title(new DateTime(y, mo, d, h, mi, s)));

    /// <summary>The room's photo on its own canvas over a stand-in for the main screen's controls.</summary>
    private static (PhotoRig Rig, CamerControl Control, Node Main) Room(int width = 540, int height = 960)
    {
        var rig = new PhotoRig(width: width, height: height);
        // Both locals are filled by the scene callback, so they are usable only once LoadSceneNow
        // has run it.
        Node main = null!;
        CamerControl control = null!;
        rig.World.Scenes.Register("RoomPhoto", scene =>
        {
            main = scene.CreateNode("Panel_Main");
            var reset = scene.CreateNode("ButtonReset");
            var hiddenBefore = scene.CreateNode("Panel_Hidden");
            // Already hidden before any photo, so a test can tell restoring the earlier state from
            // simply showing everything.
            hiddenBefore.SetActive(false);
            control = CamerControlContent.AddTo(scene, main, reset, hiddenBefore);
        });
        rig.World.Scenes.LoadSceneNow("RoomPhoto");
        rig.Step();
        return (rig, control, main);
    }

    [Fact]
    public void The_room_photo_hides_the_controls_grabs_a_second_later_at_the_windows_size_and_save_names_the_file_it_wrote()
    {
        // 600 by 900 differs from the rig's default 540 by 960, so the size checks pass only if
        // the picture follows the window.
        var (rig, control, main) = Room(600, 900);
        using var _ = rig;

        control.Photo();
        Assert.False(main.ActiveSelf);
        Assert.False(control.HideWithMain[0].ActiveSelf);
        // 0.9 s is 54 frames, just short of the delay; the wait below allows 0.5 s more, so the
        // grab must come between about 0.9 and 1.4 s after the press.
        rig.Run(0.9f);
        Assert.Null(control.t);
        Assert.False(control.ObjPhoto!.ActiveSelf);
        rig.RunUntil(() => control.t != null, 0.5f);
        Assert.True(control.ObjPhoto.ActiveSelf);
        Assert.Equal((600, 900), (control.t!.Width, control.t.Height));
        Assert.Same(control.t, control.texture_pothto!.Sprite!.Texture);

        // Two saves in the same second: the second file goes beside the first, and each toast names its own file.
        rig.Tap("Save");
        // The manual clock does not move with the frames, so both saves get the title for 21:05:07
        // and the second needs the "-2" ending.
        rig.Tap("Save");
        var files = Directory.GetFiles(rig.Pictures.Path).Select(f => Path.GetFileName(f)).Order().ToArray();
        // The names are sorted and "-" comes before ".", so the "-2" file is first and files[1] is
        // the one saved first.
        Assert.Equal(["Screenshot-24-02-03-09-05-07-2.png", "Screenshot-24-02-03-09-05-07.png"], files);
        Assert.Equal(["Screenshot-24-02-03-09-05-07 saved to gallery", "Screenshot-24-02-03-09-05-07-2 saved to gallery"], rig.Toasts);
        var png = File.ReadAllBytes(Path.Combine(rig.Pictures.Path, files[1]));
        // In a PNG the width starts at byte 16 and the height at byte 20, after the 8-byte
        // signature and the length and type of the header chunk.
        Assert.Equal((600, 900), (ReadBigEndian(png, 16), ReadBigEndian(png, 20)));

        // Delete throws the picture away and brings the controls back; the next photo is a new one.
        rig.Tap("Deleat");
        Assert.Null(control.t);
        Assert.False(control.ObjPhoto.ActiveSelf);
        Assert.True(main.ActiveSelf);
        // What stepped aside comes back; what was hidden before stays hidden.
        Assert.True(control.HideWithMain[0].ActiveSelf);
        Assert.False(control.HideWithMain[1].ActiveSelf);
    }

    /// <summary>
    /// Puts the highest byte first: 0, 0, 2, 88 gives 2 * 256 + 88 = 600. The caller must leave
    /// four bytes from the given position.
    /// </summary>
    private static int ReadBigEndian(byte[] bytes, int at) => bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3];

    [Fact]
    public void The_information_overlay_blocks_a_photo_and_a_second_press_while_waiting_takes_no_second_picture()
    {
        var (rig, control, main) = Room();
        using var _ = rig;

        control.Info();
        Assert.True(control.info_is_visible);
        Assert.True(control.PhotoInfoPanel!.ActiveSelf);
        control.Photo();
        // 1.5 s is longer than the delay before a grab, so a photo that had been started would
        // show up by now.
        rig.Run(1.5f);
        Assert.True(main.ActiveSelf);
        Assert.Null(control.t);

        // The same call closes the overlay again, which frees the shutter.
        control.Info();
        control.Photo();
        rig.Run(0.5f);
        control.Photo();
        // The run ends 1.7 s after the first press and 1.2 s after the second, so a second picture
        // with its own one-second delay would also have been traced.
        rig.Run(1.2f);
        Assert.Equal(1, rig.Trace.Count(l => l.StartsWith("photo taken", StringComparison.Ordinal)));

        // Closing keeps nothing.
        rig.Tap("CloseObjMain");
        Assert.Null(control.t);
        Assert.True(main.ActiveSelf);
    }

    [Theory]
    [InlineData(Variants.Ambra)]
    [InlineData(Variants.Corvin)]
    public void Share_sends_the_picture_with_an_invitation_to_the_running_builds_store_page(string variant)
    {
        using var rig = new PhotoRig(variant: variant).OpenPhotoMode();
        var photo = rig.PhotoMode;
        // With no picture taken yet, sharing must send nothing; otherwise the single entry
        // expected below would not be the real one.
        photo.Share();
        Assert.Empty(rig.Native.Share.History);

        rig.Tap("Photo");
        rig.RunUntil(() => photo.t != null);
        rig.Tap("Share");

        var shared = Assert.Single(rig.Native.Share.History);
        // The rig bound the preferences to the variant under test, so the expected link is built
        // from that build's own settings.
        var settings = PlayerPrefsKey.Variant;
        Assert.Equal("I found a AR Game,the link is " + settings.StorePageLinkPrefix + settings.AppId + " . Wish play with you.Come join me!", shared.Body);
        // Together with the full comparison above, this requires the store link prefix to end in
        // "id=", directly before the app id.
        Assert.EndsWith("id=" + settings.AppId + " . Wish play with you.Come join me!", shared.Body);
        Assert.Equal(("Share to Friends", "Share via...", true), (shared.Subject, shared.ChooserTitle, shared.WithChooser));
        // Compares references: the sheet must receive the very image of the picture, not an equal
        // copy.
        Assert.Same(photo.t!.Image, shared.Image);
        Assert.Contains("share screen shot ...", rig.Log);
    }

    [Fact]
    public void Without_camera_permission_there_is_no_live_picture_but_photos_save_and_share_from_the_keyboard_too()
    {
        using var rig = new PhotoRig(CameraPermissionMode.Deny).OpenPhotoMode();
        var photo = rig.PhotoMode;
        Assert.False(photo.CameraAllowed);
        Assert.Null(photo.activeCam);
        // Made records every Create call, so an empty list shows that no feed was even asked for,
        // not just that none is playing.
        Assert.Empty(rig.Cameras.Made);
        Assert.True(photo.NoCameraNotice!.ActiveSelf);
        Assert.False(photo.camera_texture!.Enabled);
        // Switching with no camera at all must neither throw nor create one.
        photo.ExchangeCamera();
        Assert.Null(photo.activeCam);

        // From the keyboard: Enter presses the shutter, then Save on the photo panel.
        rig.Key(Key.Enter);
        rig.RunUntil(() => photo.t != null);
        Assert.False(photo.ObjMain!.ActiveSelf);
        // The same key acts by state: with the main controls hidden and the photo panel open, it
        // saves instead of taking another picture.
        rig.Key(Key.Enter);
        Assert.Single(Directory.GetFiles(rig.Pictures.Path, "*.png"));
        rig.Tap("Share");
        Assert.Single(rig.Native.Share.History);
    }

    [Fact]
    public void The_photo_mode_starts_on_the_front_camera_pauses_it_for_a_picture_and_switches_with_the_plane_turned_for_each()
    {
        using var rig = new PhotoRig().OpenPhotoMode();
        var photo = rig.PhotoMode;
        var front = photo.frontWebcamTexture!;
        var back = photo.rearWebcamTexture!;
        Assert.Same(front, photo.activeCam);
        Assert.True(front.IsPlaying);
        Assert.False(back.IsPlaying);
        Assert.Contains("activeCam = False", rig.Log);
        Assert.Same(front.Texture, photo.camera_texture!.Material.MainTexture);
        AssertPlane(photo, new Vector3(1, 1, -0.8f), new Vector3(0, 90, -90));

        rig.Tap("Photo");
        // The feed stops at the tap itself, before the picture exists, and plays again only when
        // the panel is closed.
        Assert.False(front.IsPlaying);
        rig.RunUntil(() => photo.t != null);
        rig.Tap("CloseObjMain");
        Assert.True(front.IsPlaying);
        Assert.True(photo.ObjMain!.ActiveSelf);

        rig.Tap("ExchangeCamera");
        Assert.Same(back, photo.activeCam);
        Assert.False(front.IsPlaying);
        Assert.True(back.IsPlaying);
        // Which feed plays is checked straight after the tap, but the plane's texture and turn are
        // read after one more frame.
        rig.Step();
        Assert.Same(back.Texture, photo.camera_texture.Material.MainTexture);
        // Against the front camera, the Z scale changes sign and both turns are reversed.
        AssertPlane(photo, new Vector3(1, 1, 0.8f), new Vector3(0, -90, 90));
    }

    private static void AssertPlane(PetPhotoForward photo, Vector3 scale, Vector3 euler)
    {
        var node = photo.camera_texture!.Node;
        Assert.Equal(scale, node.LocalScale);
        var expected = MathUtil.FromEulerDegrees(euler);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. Above 0.9999 the two turns differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, node.Rotation)) > 0.9999f, $"plane turned {node.EulerAngles}, expected {euler}");
    }

    /// <summary>
    /// Each row holds the listed devices, the name of the camera shown first, the name kept as the
    /// back camera, and whether switching is possible.
    /// </summary>
    public static TheoryData<WebCamDevice[], string?, string?, bool> CameraLists => new()
    {
        // The later of two front cameras is used; the back camera too.
        { [new("back A", false), new("front A", true), new("back B", false), new("front B", true)], "front B", "back B", true },
        // No front camera: the photo mode shows the default camera and cannot switch.
        { [new("back A", false)], "back A", "back A", false },
    };

    [Theory]
    [MemberData(nameof(CameraLists))]
    public void The_camera_list_keeps_the_last_of_each_kind_and_switching_needs_a_front_camera(WebCamDevice[] devices, string? shown, string? back, bool canSwitch)
    {
        using var rig = new PhotoRig(cameras: devices).OpenPhotoMode();
        var photo = rig.PhotoMode;
        Assert.Equal(shown, photo.activeCam!.DeviceName);
        Assert.Equal(back, photo.rearWebcamTexture!.DeviceName);
        Assert.Equal(canSwitch, photo.HasFrontCamera());

        var before = photo.activeCam;
        photo.ExchangeCamera();
        // With a front camera the active feed must become another object; without one it must stay
        // the same. Either way it must still be playing.
        Assert.Equal(canSwitch, before != photo.activeCam);
        Assert.True(photo.activeCam!.IsPlaying);
    }

    [Fact]
    public void Poses_mark_their_button_and_play_distinct_states_and_back_returns_to_the_room_saving_the_quit_time_on_quit()
    {
        using var rig = new PhotoRig().OpenPhotoMode();
        var photo = rig.PhotoMode;
        var pet = rig.World.FindWithTag("Player")!;
        Assert.Equal(180, pet.LocalEulerAngles.Y, 2);
        Assert.Equal(PhotoForwardContent.PoseNames.Count, photo.selectObj.Length);

        var states = new HashSet<string>();
        // Starts at 1, so the pose at index 0 is never tapped, though selectObj has a slot for it.
        for (var id = 1; id < PhotoForwardContent.PoseNames.Count; id++)
        {
            rig.Tap("SetPetAction" + id);
            Assert.Equal(id, photo.playerAnim!.GetInteger("Idle"));
            // Lists the index of every enabled mark, so a mark left on from the previous pose
            // fails as surely as a missing one.
            Assert.Equal([id], photo.selectObj.Select((m, i) => (m, i)).Where(p => p.m!.Enabled).Select(p => p.i));
            // 0.6 s is 36 frames, time for the animator to leave the previous state before its
            // name is read.
            rig.Run(0.6f);
            states.Add(photo.playerAnim.GetCurrentStateInfo(0).Name);
        }
        // Poses may share a state; at least four different names must turn up over the whole loop.
        Assert.True(states.Count >= 4, "poses: " + string.Join(", ", states));

        // The clock is moved away from the rig's starting time, so the stored value can only come
        // from the shutdown that follows.
        rig.Clock.Now = new DateTime(2024, 2, 3, 22, 0, 0);
        rig.World.Shutdown();
        Assert.Equal(new DateTime(2024, 2, 3, 22, 0, 0).Ticks, PlayerPrefsKey.ApplicationQuitTime);
    }

    [Fact]
    public void A_picture_that_cannot_be_saved_says_why_and_leaves_nothing_in_the_pictures_folder()
    {
        using var rig = new PhotoRig().OpenPhotoMode();
        using var disk = Device.SmallDisk.Over(rig.Pictures.Path);
        // Where no small disk can be set up the test ends here and passes without checking
        // anything; a using on null does nothing.
        if (disk == null) return;
        var photo = rig.PhotoMode;
        rig.Tap("Photo");
        rig.RunUntil(() => photo.t != null);
        disk.Fill();
        rig.Tap("Save");
        // Space is freed before the folder is made read-only, so the second save fails for that
        // reason alone and the two toasts come in this order.
        disk.Empty();
        disk.MakeReadOnly();
        rig.Tap("Save");
        Assert.Equal([PhotoTaker.DiskFullText, PhotoTaker.NotWritableText], rig.Toasts);
        // Counts files and folders of every name, so a half-written leftover would fail too.
        Assert.Empty(Directory.GetFileSystemEntries(rig.Pictures.Path));
    }

    [Fact]
    public void In_the_photo_mode_each_information_button_opens_its_own_help()
    {
        using var rig = new PhotoRig().OpenPhotoMode();
        var photo = rig.PhotoMode;
        // Gives the titles of the open help panels: empty when none is open, and joined by a comma
        // if two were, which would match neither expected title.
        string Shown() => string.Join(",", rig.World.FindComponents<Emberling.Engine.UI.UiText>()
            .Where(t => t.Node.Name == "Title" && t.Node.Parent?.Parent?.Name == "InfoPanel" && t.Node.ActiveInHierarchy).Select(t => t.Text));

        // The screen's (i): how to pose the pet.
        rig.Tap("Info");
        Assert.Equal(PhotoForwardContent.HelpTitle, Shown());
        rig.Tap("InfoClose");
        Assert.Equal(("", false), (Shown(), photo.info_is_visible));

        // The photo panel's (i): what its buttons do with the picture.
        rig.Tap("Photo");
        rig.RunUntil(() => photo.t != null);
        rig.Tap("Info");
        Assert.Equal(PhotoPanelContent.InfoTitle, Shown());
        // Escape closes only the help; the photo panel under it must stay open with its picture.
        rig.Key(Key.Escape);
        Assert.Equal(("", true), (Shown(), photo.ObjPhoto!.ActiveSelf));
        rig.Tap("Info");
        rig.Tap("InfoClose");
        rig.Tap("CloseObjMain");
        rig.Tap("Info");
        Assert.Equal(PhotoForwardContent.HelpTitle, Shown());
    }

    [Fact]
    public void The_back_key_closes_the_information_then_the_photo_panel_then_returns_to_the_room_stopping_both_cameras()
    {
        using var rig = new PhotoRig().OpenPhotoMode();
        var photo = rig.PhotoMode;
        // Held here because the static instance is null once the scene is left, when the feed's
        // state is still to be checked.
        var front = photo.frontWebcamTexture!;
        // ARScene is given a single-node scene here, so the return is tested without building the
        // real room.
        rig.World.Scenes.Register(Scenes.SceneNames.ARScene, s => s.CreateNode("room stand-in"));
        rig.Tap("Photo");
        rig.RunUntil(() => photo.t != null);
        photo.Info();
        rig.Key(Key.Escape);
        Assert.False(photo.info_is_visible);
        Assert.True(photo.ObjPhoto!.ActiveSelf);
        rig.Key(Key.Escape);
        Assert.False(photo.ObjPhoto.ActiveSelf);
        Assert.Null(photo.t);
        Assert.Equal(Scenes.SceneNames.PhotoForward, rig.World.Scenes.ActiveScene.Name);
        rig.Key(Key.Escape);
        // Key has already run one frame; another is run before the active scene is read, which
        // leaves room for a load that finishes a frame later.
        rig.Step();
        Assert.Equal(Scenes.SceneNames.ARScene, rig.World.Scenes.ActiveScene.Name);
        Assert.False(front.IsPlaying);
        Assert.Null(PetPhotoForward.instance);
    }
}
