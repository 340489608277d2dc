/*
 * Shows toasts over three kinds of screen (start scene, share sheet, AR room) in portrait and
 * landscape windows and checks where they land. Each test sizes the window, brings the screen up,
 * raises a toast through SimulatedNativeFunctions, and passes the boxes of the controls to
 * AssertClear. That helper asks the toast overlay for its layout and compares it with the window
 * and with each box.
 */
using Emberling.Device.Native;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.AR;
using Emberling.Game.Platform;
using Emberling.Game.Scenes;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Device;

/// <summary>A toast keeps clear of what the player could read or press under it, in windows of every shape.</summary>
[Collection(StaticStateCollection.Name)]
public class ToastPlacementTests
{
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 480, 640 }, { 1920, 1080 } };

    private const string Long = "Your progress cannot be saved right now (the save folder is read-only); it will be lost when the game closes.";

    private static SimulatedNativeFunctions Phone(World world) =>
        new(world, new Gallery(Path.GetTempPath()), new MemoryClipboard(), new NoStarter(), CameraPermissionMode.Allow);

    [Theory]
    [MemberData(nameof(Windows))]
    public void On_the_start_screen_a_toast_stands_clear_of_the_start_button(int width, int height)
    {
        var rig = new GameRig();
        // The size is set before the scene loads, and half a second of frames lets the screen
        // settle before its controls are measured.
        ScreenFit.Resize(rig.World, width, height);
        var phone = Phone(rig.World);
        rig.Load(SceneNames.StartScene);
        rig.Run(0.5f);
        foreach (var text in new[] { "Text copied", Long })
        {
            phone.ShowToast(text, ToastLength.Short);
            AssertClear(rig.World, phone.Toasts, LayoutAudit.Controls(rig.World).Select(c => (c.Node.Path, c.Box)));
            // Outlasts the short toast, so the long text is not measured while the first is still
            // showing.
            rig.Run(ToastOverlay.ShortSeconds + 0.1f);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Over_the_share_sheet_a_toast_stands_clear_of_its_buttons(int width, int height)
    {
        var world = new World(new NullBackend(width, height));
        var phone = Phone(world);
        var picture = new Image(width, height);
        // The null round takes the text-only sheet, so both ways of sharing are checked.
        foreach (var image in new[] { picture, null })
        {
            if (image != null) phone.ShareTextWithImage("Share to Friends", "I found a AR Game", image, true, "Share via...");
            else phone.ShareText("Share to Friends", "I found a AR Game");
            phone.Share.CopyText();
            Assert.Equal("Text copied", phone.Toasts.Current);
            AssertClear(world, phone.Toasts, phone.Share.Buttons(width, height));
            phone.Share.Close();
            // 140 frames put about 2.3 s of game time between the two rounds.
            for (var i = 0; i < 140; i++) world.RunFrame(1f / 60);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void In_the_room_a_toast_stands_clear_of_the_hint_to_tap_the_grid(int width, int height)
    {
        var rig = new ArSceneRig().WithPet(isNew: true);
        ScreenFit.Resize(rig.World, width, height);
        var phone = Phone(rig.World);
        rig.EnterAndFindFloor();
        rig.Run(0.5f);
        // Single fails when the hint is absent or shown twice, so the test can't go on without it.
        var hint = rig.World.FindComponents<UiText>().Single(t => t.Text == PlaneDiscoveryGuide.TapText && t.Node.ActiveInHierarchy);
        phone.ShowToast(Long, ToastLength.Long);
        var controls = LayoutAudit.Controls(rig.World);
        // Without this, a hint that the audit leaves out would never be compared and the test
        // would still pass.
        Assert.Contains(controls, c => c.Node == hint.Node);
        AssertClear(rig.World, phone.Toasts, controls.Select(c => (c.Node.Path, c.Box)));
    }

    private static void AssertClear(World world, ToastOverlay toasts, IEnumerable<(string Name, ScreenRect Box)> controls)
    {
        // No toast means no layout; that has to fail here, as there would be nothing to overlap.
        var (box, _, _) = toasts.Layout(world.Backend.Renderer) ?? throw new Xunit.Sdk.XunitException("no toast");
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= world.ScreenWidth && box.Bottom <= world.ScreenHeight, $"the toast {box} leaves the window");
        foreach (var (name, c) in controls)
        {
            // Two boxes overlap when their spans cross on both axes. The comparisons are strict,
            // so touching is allowed: a toast whose top is 800 is clear of a button whose bottom
            // is 800.
            Assert.False(box.X < c.Right && c.X < box.Right && box.Y < c.Bottom && c.Y < box.Bottom,
                $"the toast \"{toasts.Current}\" at {box} covers {name} at {c} in a {world.ScreenWidth}x{world.ScreenHeight} window");
        }
    }

    /// <summary>
    /// Refuses every request, so sharing in these tests starts no program on the machine.
    /// </summary>
    private sealed class NoStarter : IProcessStarter
    {
        public bool Start(string program, IReadOnlyList<string> arguments) => false;

        public bool OpenWithShell(string target) => false;
    }
}
