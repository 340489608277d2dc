/*
 * Checks by geometry that named nodes of the start, loading and hatching screens stay inside the
 * window and do not overlap. Each test sets the size on the NullBackend, brings up its screen and
 * passes node names to AssertApart. That method lays the UI out, collects screen bounds, then
 * tests each rectangle against the window and each pair against each other.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Scenes;
using Emberling.Game.Tests.Hatching;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Flow;

/// <summary>The first screens laid out in windows of every shape: nothing slides over anything or off the window.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class WindowShapeTests
{
    /// <summary>
    /// The shapes run from tall portrait, 540x960, to a strip more than three times as wide as
    /// high, 1920x600.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 480, 800 }, { 600, 800 }, { 800, 600 }, { 1280, 720 }, { 1920, 600 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_start_screen_keeps_its_title_egg_button_and_answers_apart(int width, int height)
    {
        var rig = Sized(new GameRig(), width, height).Load(SceneNames.StartScene);
        rig.Step();
        AssertApart(rig.World, width, height, "Title", "Tagline", "StartCanvas/Nest/Egg", "StartButton", "ResultTextBacking", "ReauestTextBacking");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_loading_screen_keeps_its_egg_heading_bar_and_hint_apart(int width, int height)
    {
        var rig = Sized(new GameRig(), width, height);
        rig.Store.SetInt("HaveSetPet", 1);
        rig.Load(SceneNames.ARLoadingScene);
        rig.Step();
        AssertApart(rig.World, width, height, "Egg", "Heading", "ProgressTrack", "Percent", "Hint");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hatching_result_stays_as_high_on_the_screen_as_the_stage_it_frames(int width, int height)
    {
        var s = new BornRig(BornRig.Common);
        var backend = (NullBackend)s.Rig.World.Backend;
        (backend.ScreenWidth, backend.ScreenHeight) = (width, height);
        s.Hatch();
        var panel = s.Born.Panel_ReRoll!;
        AssertApart(s.Rig.World, width, height, "PetTypeImage", "PetTypeText", "Caption", "ReRollButton", "ConfirmButton");

        // The 3D stage keeps its vertical framing in any window; the caption must keep its place above the pet.
        var caption = Bounds(panel.Find("Caption")!);
        // The caption's lower edge must lie in the top 30 percent: at 1920x600, no lower than 180.
        Assert.InRange(caption.Y + caption.Height, 0, height * 0.3f);
    }

    /// <summary>
    /// Call it before Load, so the scene is built at the tested size; the cast holds because
    /// GameRig creates a NullBackend.
    /// </summary>
    private static GameRig Sized(GameRig rig, int width, int height)
    {
        var backend = (NullBackend)rig.World.Backend;
        (backend.ScreenWidth, backend.ScreenHeight) = (width, height);
        return rig;
    }

    private static ScreenRect Bounds(Node node) => UiSystem.QuadOf(node, UiSystem.RectOf(node)).Bounds;

    private static void AssertApart(World world, int width, int height, params string[] paths)
    {
        // Bounds are read straight after this, so the layout must match the current window size
        // first.
        UiSystem.Of(world).LayoutNow();
        var rects = paths.Select(p => (Path: p, Rect: Bounds(world.Find(p) ?? throw new Xunit.Sdk.XunitException("no node " + p)))).ToList();
        foreach (var (path, r) in rects)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{path} at {r} is not inside the {width}x{height} window");
        }
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 tests each pair once and never a node against itself.
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // Half a pixel of overlap is forgiven for rounding. If a ends at X 100, b starting
                // at 99.6 passes, while b starting at 99 counts as overlapping when they also meet
                // vertically.
                var overlap = a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
                Assert.False(overlap, $"{rects[i].Path} {a} overlaps {rects[j].Path} {b} in a {width}x{height} window");
            }
        }
    }
}
