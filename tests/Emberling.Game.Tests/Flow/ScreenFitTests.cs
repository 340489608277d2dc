/*
 * Walks the game's screens through their normal flow and has ScreenFit audit the layout at each
 * stop. Each test sets the window size first, then runs game time so the screen can settle before
 * the check. The hatching and AR tests drive their own rigs, but hand the same kind of world to
 * the audit.
 */
using Emberling.Game.Scenes;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.Hatching;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Flow;

/// <summary>Every screen laid out in small and large windows of both shapes: nothing clipped, nothing over anything.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ScreenFitTests
{
    public static TheoryData<int, int> Windows => ScreenFit.Windows;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_start_and_loading_screens_fit(int width, int height)
    {
        var rig = new GameRig();
        ScreenFit.Resize(rig.World, width, height);
        rig.Load(SceneNames.StartScene);
        rig.Run(0.5f);
        ScreenFit.Assert(rig.World);

        // The same rig goes on to the loading screen, now with a pet recorded in its save.
        rig.Store.SetInt("HaveSetPet", 1);
        rig.Load(SceneNames.ARLoadingScene);
        rig.Run(0.5f);
        ScreenFit.Assert(rig.World);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hatching_guide_result_tips_and_name_sheet_fit(int width, int height)
    {
        var s = new BornRig(BornRig.Common);
        ScreenFit.Resize(s.Rig.World, width, height);
        s.Rig.Wait(1f);
        ScreenFit.Assert(s.Rig.World);
        s.Hatch();
        s.Rig.Wait(1.5f);
        ScreenFit.Assert(s.Rig.World);
        // The clicks must keep this order: Confirm leaves the result for the tips, and TipsComfirm
        // leaves the tips for the name sheet.
        s.Click("Confirm");
        s.Rig.Wait(1f);
        ScreenFit.Assert(s.Rig.World);
        s.Click("TipsComfirm");
        s.Rig.Wait(1f);
        ScreenFit.Assert(s.Rig.World);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_summon_guide_on_a_first_visit_fits(int width, int height)
    {
        var ar = new ArSceneRig().WithPet(isNew: true, firstVisit: true);
        ScreenFit.Resize(ar.World, width, height);
        ar.Enter();
        ar.Run(1f);
        // Without this check the audit could pass on a screen where the guide never opened.
        Assert.True(ar.UI.Panel_GuideSummon!.ActiveInHierarchy);
        ScreenFit.Assert(ar.World);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_main_screen_with_a_settled_pet_fits(int width, int height)
    {
        var ar = new ArSceneRig().WithPet(isNew: false);
        ScreenFit.Resize(ar.World, width, height);
        ar.EnterAndFindFloor();
        ar.TapFloor();
        ar.Run(2.5f);
        Assert.True(ar.UI.Panel_Main!.ActiveInHierarchy);
        ScreenFit.Assert(ar.World);
    }
}
