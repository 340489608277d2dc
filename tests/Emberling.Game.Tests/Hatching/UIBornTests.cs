/*
 * Plays the egg hatching screen from the first tap to the saved pet, on BornRig's headless world.
 * A test names the variants to be drawn, taps the egg or clicks handlers by name, and waits in
 * game time for the steps the screen has scheduled. It then reads the panels and objects of
 * UIBorn, the names of the sounds started, and the values written to the store. The waits are part
 * of the checks: many assertions hold only between two scheduled steps.
 */
using Emberling.Engine.Core;
using Emberling.Game.Content;
using Emberling.Game.Content.Pet;
using Emberling.Game.Hatching;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Hatching;

/// <summary>
/// PlayerPrefsKey is static and each rig binds it to its own world and store. Sharing a collection
/// keeps these tests from running in parallel with others that rebind it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class UIBornTests
{
    /// <summary>
    /// These names match what the rig records when a clip starts, so whole sound sequences can be
    /// compared as lists.
    /// </summary>
    private static string Tap => GameSounds.EggTap.Name;

    private static string Burst => GameSounds.EggBurst.Name;

    private static string Reveal => GameSounds.PetReveal.Name;

    private static string Button => GameSounds.ButtonClick.Name;

    [Fact]
    public void Three_taps_burst_the_egg_the_fourth_does_nothing_and_the_first_reveal_has_no_reveal_sound()
    {
        var s = new BornRig(BornRig.Common);
        Assert.True(s.Born.Panel_Guide!.ActiveSelf);

        // The guide is still open here, and the taps count all the same.
        s.TapEgg();
        s.TapEgg();
        s.TapEgg();
        s.TapEgg();
        Assert.Equal(3, s.Born.HitNumber);
        Assert.Equal([Tap, Tap, Burst], s.Sounds);
        Assert.False(s.Born.ShapeParticle!.Node.ActiveSelf);
        // The reveal is a delayed call, not part of the tap. The waits below follow it: the rarity
        // panel is up after 1.85 s and gone by 2 s, and the pet stands there by 2.8 s.
        Assert.True(s.Born.IsInvoking(nameof(UIBorn.HitEggEnd)));

        s.Rig.Wait(1.85f);
        Assert.True(s.Born.Panel_Common!.ActiveSelf);
        s.Rig.Wait(0.15f);
        Assert.False(s.Born.Panel_Common.ActiveSelf);
        Assert.Null(s.Born.PetOnShow);
        s.Rig.Wait(0.8f);

        var pet = Assert.IsType<Node>(s.Born.PetOnShow);
        Assert.Equal("Player", pet.Tag);
        Assert.Equal(BornScene.BornScale, pet.LocalScale);
        Assert.True(s.Born.Panel_ReRoll!.ActiveSelf);
        Assert.True(s.Born.PlayerShadow!.ActiveSelf);
        // The list is the same as before the reveal, which proves the first reveal silent; only
        // draws after it play the reveal sound.
        Assert.Equal([Tap, Tap, Burst], s.Sounds);
        Assert.Equal(UIBorn.ModelPathPrefix + BornRig.Common, s.Born.PetLoadPath);
    }

    [Theory]
    // the birth animation drawn, and the sound its clip calls
    [InlineData(0, PetAnimation.ChirpSound)]
    [InlineData(1, PetAnimation.YawnSound)]
    [InlineData(2, PetAnimation.HopSound)]
    public void The_hatched_pet_is_heard_in_its_birth_animation(int birth, int sound)
    {
        var s = new BornRig();
        // The rig's own script always puts 0 after each variant, so it is replaced to choose the
        // birth animation. The order is the draw order: variant first, animation second.
        s.Born.Random = new ScriptedRandom([BornRig.Common, birth]);
        s.Click(nameof(UIBorn.HidePanelGuide));
        // Touches just after the guide closes are ignored, so the taps must wait for that to pass.
        s.Rig.Wait(0.6f);
        for (var i = 0; i < 3; i++)
        {
            s.TapEgg();
            s.Rig.Wait(0.3f);
        }
        s.Rig.Wait(5f);
        Assert.NotNull(s.Born.PetOnShow);
        Assert.Contains(CareSounds.ActionClips[sound].Name, s.Sounds);
        Assert.DoesNotContain(s.Rig.Log, l => l.Contains("had no receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_that_misses_the_egg_or_comes_just_after_the_guide_closed_is_not_counted()
    {
        var s = new BornRig();
        s.Rig.Tap(new(40, 40));
        Assert.Equal(0, s.Born.HitNumber);

        s.Click(nameof(UIBorn.HidePanelGuide));
        Assert.False(s.Born.Panel_Guide!.ActiveSelf);
        // The same tap is tried twice: at once after closing it is dropped, half a second later it
        // counts.
        s.TapEgg();
        Assert.Equal(0, s.Born.HitNumber);
        s.Rig.Wait(0.5f);
        s.TapEgg();
        Assert.Equal(1, s.Born.HitNumber);
    }

    [Theory]
    [InlineData(PetType.Common, "Common")]
    [InlineData(PetType.Legend, "Legend")]
    [InlineData(PetType.Epic, "Epic")]
    public void The_reveal_shows_the_rarity_badge_tints_the_background_and_the_rarity_is_saved_with_the_name(PetType rarity, string text)
    {
        var index = PetContentIndex(rarity);
        var s = new BornRig(index);
        s.Hatch();

        var (sprite, tint) = rarity switch
        {
            PetType.Legend => (s.Born.SpriteLegend, BornScene.ColorYellow),
            PetType.Epic => (s.Born.SpriteEpic, BornScene.ColorPurple),
            _ => (s.Born.SpriteCommon, BornScene.ColorBlue),
        };
        Assert.Same(sprite, s.Born.PetTypeImage!.Sprite);
        Assert.Equal(text, s.Born.PetTypeText!.Text);
        Assert.Equal(tint, s.Born.BGRender!.Material.Color);
        // Nothing of the new pet is saved before its name: a pet being replaced stays whole until then.
        Assert.False(s.Rig.Store.HasKey(SavedKeys.PetType));
        Assert.False(s.Rig.Store.HasKey(SavedKeys.PetDefaultSkin));
        Assert.False(PlayerPrefsKey.HaveSetPet);

        // Called directly to reach the name step by the same path for each rarity; Confirm would
        // stop at a warning for a common pet.
        s.Born.TipsComfirm();
        s.Born.NameInput!.Text = "Nova";
        s.Born.EndNameEdit();
        // Two different numbers are saved: the rarity's enum value as the type, and the variant's
        // index in the skin path.
        Assert.Equal((int)rarity, PlayerPrefsKey.PetType);
        Assert.Equal("Skin/KestoSkin_" + index, s.Rig.Store.GetString(SavedKeys.PetDefaultSkin));
    }

    [Theory]
    [InlineData(PetType.Legend, false)]
    [InlineData(PetType.Epic, false)]
    [InlineData(PetType.Common, true)]
    public void Only_a_common_pet_asks_once_more_before_the_name(PetType rarity, bool warns)
    {
        var s = new BornRig(PetContentIndex(rarity));
        s.Hatch();

        s.Click(nameof(UIBorn.Confirm));

        Assert.Equal(warns, s.Born.Panel_Tips!.ActiveSelf);
        Assert.Equal(!warns, s.Born.Panel_Name!.ActiveSelf);
        // The warning opens over the result, which stays up beneath it. Without a warning the name
        // panel takes the result's place.
        Assert.Equal(warns, s.Born.Panel_ReRoll!.ActiveSelf);
        if (!warns) return;

        // Closing the warning goes back to the result, and its touch stays off the screen behind.
        s.Click(nameof(UIBorn.HideTiptPanel));
        Assert.False(s.Born.Panel_Tips.ActiveSelf);
        Assert.True(s.Born.Panel_ReRoll.ActiveSelf);
        Assert.True(PlayerPrefsKey.IsMouseOverUGUI);

        // Declining leaves nothing behind: Confirm warns again, and only accepting the warning
        // leads to the name.
        s.Click(nameof(UIBorn.Confirm));
        s.Click(nameof(UIBorn.TipsComfirm));
        Assert.False(s.Born.Panel_Tips.ActiveSelf);
        Assert.False(s.Born.Panel_ReRoll.ActiveSelf);
        Assert.True(s.Born.Panel_Name.ActiveSelf);
    }

    [Fact]
    public void Draw_again_hides_the_light_at_once_and_keeps_the_egg_in_view_through_the_new_reveal()
    {
        var s = new BornRig(BornRig.Common, BornRig.Legend);
        s.Hatch();
        var first = s.Born.PetOnShow!;
        Assert.True(s.Born.Light!.ActiveSelf);
        // This second plus the 1.7 s after the new draw make 2.7 s, just past the time of the
        // first reveal's hide, so a hide left running would be caught below.
        s.Rig.Wait(1f);

        s.Click(nameof(UIBorn.ReRoll));
        Assert.False(s.Born.Light.ActiveSelf);
        // A light hide still pending from the first reveal would put out the light of the second.
        Assert.False(s.Born.IsInvoking(nameof(UIBorn.HideLight)));
        Assert.False(s.Born.Panel_ReRoll!.ActiveSelf);
        s.Rig.Frames();
        Assert.True(first.IsDestroyed);

        // The old hide would have fallen 2.5 s after the first reveal; the new reveal cancelled it.
        s.Rig.Wait(1.7f);
        Assert.True(s.Born.BornObj!.ActiveSelf);
        Assert.True(s.Born.Panel_ReRoll.ActiveSelf);
        Assert.True(s.Born.Light.ActiveSelf);
        Assert.Equal("Legend", s.Born.PetTypeText!.Text);
        // One reveal sound for two reveals, as the first is silent.
        Assert.Equal(1, s.Sounds.Count(n => n == Reveal));
        // The light outlasts the egg: about 4.2 s after the click the egg and its shadow are gone
        // while the light is on, and a second later the light is out too.
        s.Rig.Wait(2.5f);
        Assert.False(s.Born.BornObj.ActiveSelf);
        Assert.False(s.Born.EggShadow!.ActiveSelf);
        Assert.True(s.Born.Light.ActiveSelf);
        s.Rig.Wait(1f);
        Assert.False(s.Born.Light.ActiveSelf);
    }

    [Fact]
    public void After_the_egg_is_hidden_a_new_draw_shows_it_again()
    {
        var s = new BornRig(BornRig.Common, BornRig.Common);
        s.Hatch();
        s.Rig.Wait(4f);
        Assert.False(s.Born.BornObj!.ActiveSelf);

        s.Click(nameof(UIBorn.ReRoll));
        // Looks before the new reveal is due; a full redraw is given 0.85 s in the test of the
        // free draws.
        s.Rig.Wait(0.35f);
        Assert.True(s.Born.BornObj.ActiveSelf);
    }

    [Fact]
    public void Three_draws_again_are_free_then_the_button_asks_for_a_video_and_only_a_finished_one_draws()
    {
        // With no numbers given the script yields zeros, so each draw takes variant 0 and
        // animation 0.
        var s = new BornRig();
        s.Hatch();
        var freeFace = s.Born.ReButtonImage!.Sprite;
        for (var draw = 1; draw <= 3; draw++)
        {
            Assert.NotSame(s.Born.SpriteAds, s.Born.ReRollImage!.Sprite);
            s.Click(nameof(UIBorn.ReRoll));
            s.Rig.Wait(0.85f);
            Assert.True(s.Born.Panel_ReRoll!.ActiveSelf);
            // The count equals the number of redraws because the hatch itself made no reveal
            // sound.
            Assert.Equal(draw, s.Sounds.Count(n => n == Reveal));
        }
        Assert.Same(s.Born.SpriteAds, s.Born.ReRollImage!.Sprite);
        Assert.Same(s.Born.SpritePurple, s.Born.ReButtonImage.Sprite);
        Assert.NotSame(freeFace, s.Born.ReButtonImage.Sprite);

        // No video is ready yet, so the click neither shows one nor draws, and the result stays
        // open.
        s.Click(nameof(UIBorn.ReRoll));
        Assert.Equal(0, s.Video.Shown);
        Assert.True(s.Born.Panel_ReRoll!.ActiveSelf);

        s.Video.Ready = true;
        foreach (var result in new[] { ShowResult.Skipped, ShowResult.Failed })
        {
            // The fake video reports its result inside Show, so the outcome is settled by the time
            // the click returns.
            s.Video.Result = result;
            s.Click(nameof(UIBorn.ReRoll));
            Assert.True(s.Born.Panel_ReRoll.ActiveSelf);
        }
        Assert.Equal(3, s.Born.ReRollNumber);

        s.Video.Result = ShowResult.Finished;
        s.Click(nameof(UIBorn.ReRoll));
        Assert.False(s.Born.Panel_ReRoll.ActiveSelf);
        s.Rig.Wait(0.85f);
        Assert.Equal(4, s.Born.ReRollNumber);
        // Skipped, failed and finished make three showings; the click without a ready video added
        // none.
        Assert.Equal(3, s.Video.Shown);
        Assert.Equal(4, s.Sounds.Count(n => n == Reveal));
    }

    [Fact]
    public void An_empty_name_is_refused_spaces_are_a_name_and_the_pet_is_saved_in_order_before_the_room()
    {
        var s = new BornRig(BornRig.Legend);
        s.Hatch();
        s.Click(nameof(UIBorn.Confirm));
        Assert.True(s.Born.NameInput!.IsFocused);
        // Drops what was written up to here, so the list below holds the save alone.
        s.Writes.Clear();

        s.Click(nameof(UIBorn.EndNameEdit));
        s.Rig.Frames(2);
        Assert.True(s.Born.Panel_Name!.ActiveSelf);
        Assert.Empty(s.Writes);
        Assert.Equal(BornScene.SceneName, s.Rig.World.Scenes.ActiveScene.Name);

        s.Born.NameInput.Text = "   ";
        s.Click(nameof(UIBorn.EndNameEdit));
        // The order is checked along with the values: HaveSetPet follows the name, model, type and
        // skin it vouches for. PetBornDay comes from the rig's clock, 1 June 2026 at 9:30, which
        // is day 152 of the year and hour 9.
        Assert.Equal(
        [
            "PetName=   ",
            "PetLoad=" + UIBorn.ModelPathPrefix + BornRig.Legend,
            "PetType=1",
            "PetDefaultSkin=Skin/KestoSkin_" + BornRig.Legend,
            "HaveSetPet=1",
            "IsNewPetLoad=0",
            "PetBornDay=2026-152-9",
            "PlayerLevel=0",
        ], s.Writes);
        s.Rig.Frames();
        Assert.Equal("ARScene", s.Rig.World.Scenes.ActiveScene.Name);
        // The flag is stored inverted: the 0 written above reads back as true.
        Assert.True(PlayerPrefsKey.IsNewPetLoad);
    }

    [Fact]
    public void Typing_a_name_and_pressing_enter_confirms_it()
    {
        var s = new BornRig(BornRig.Epic);
        s.Hatch();
        s.Click(nameof(UIBorn.Confirm));

        // Nothing clicks the field first; Confirm has already given it the focus.
        s.Rig.Type("Nova");
        s.Rig.Key(Engine.Input.Key.Enter);
        s.Rig.Frames();

        Assert.Equal("Nova", PlayerPrefsKey.PetName);
        Assert.Equal("ARScene", s.Rig.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_name_field_keeps_the_keyboard_after_enter_on_an_empty_name_or_a_press_beside_it()
    {
        var s = new BornRig(BornRig.Epic);
        s.Hatch();
        s.Click(nameof(UIBorn.Confirm));
        var field = s.Born.NameInput!;
        Assert.True(field.IsFocused);

        // Enter on the empty name must neither leave the screen nor drop the focus, or the letters
        // typed next would be lost.
        s.Rig.Key(Engine.Input.Key.Enter);
        s.Rig.Frames(2);
        s.Rig.Type("Nova");
        Assert.Equal("Nova", field.Text);

        // A second click of the button that opened the sheet lands beside the field.
        s.Rig.Tap(new System.Numerics.Vector2(30, 900));
        s.Rig.Frames(2);
        s.Rig.Type("x");
        // The added letter shows that the press beside the field kept both the focus and the text.
        Assert.Equal("Novax", field.Text);
        Assert.Equal(BornScene.SceneName, s.Rig.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_script_tapping_the_egg_by_its_node_name_hatches_it()
    {
        // The egg's origin is at its foot on the stand; a tap aimed there would hit the stand.
        var s = new BornRig(BornRig.Common);
        var script = Engine.Input.ScriptRunner.Parse(s.Rig.World, "hatch.txt", ["tap-node BornObj", "tap-node BornObj", "tap-node BornObj"]);
        var raw = new Engine.Input.RawInput();
        // Feed sets the input for one frame and RunFrame consumes it, so they must alternate. The
        // limit of 10 frames ends the loop even if the script never finishes.
        for (var i = 0; i < 10 && !script.Finished; i++)
        {
            script.Feed(raw);
            s.Rig.World.RunFrame(PlayRig.Frame, raw);
        }
        Assert.Equal(3, s.Born.HitNumber);
    }

    /// <summary>
    /// Turns a rarity into the index of a pet of that rarity, which serves both as the number to
    /// draw and as the suffix of the skin path.
    /// </summary>
    private static int PetContentIndex(PetType rarity) => rarity switch
    {
        PetType.Legend => BornRig.Legend,
        PetType.Epic => BornRig.Epic,
        _ => BornRig.Common,
    };
}
