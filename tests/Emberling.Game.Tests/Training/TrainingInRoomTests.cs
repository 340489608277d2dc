/*
 * Plays the trainings through the room screen of MainRig, clicking the buttons a player would and
 * running frames in between so that the screen can change. The first test goes through laser, jump
 * and target, then asks for one more while the pet still rests. The second swaps the pet's body
 * between two visits to the target training. Both push the clock forward by hand to get past a
 * rest.
 */
using Emberling.Game.Pet;
using Emberling.Game.State;
using Emberling.Game.Tests.MainScreen;
using Emberling.Game.Tests.State;
using Emberling.Game.Training;

namespace Emberling.Game.Tests.Training;

/// <summary>The trainings in the real room screen: opened by the training buttons, left by the screen's back button.</summary>
[Collection(StaticStateCollection.Name)]
public class TrainingInRoomTests
{
    [Fact]
    public void Each_training_button_opens_its_game_the_back_button_leaves_it_and_only_target_and_jump_leave_the_pet_tired()
    {
        var rig = new MainRig().Placed();
        var ar = rig.Ar;
        var content = rig.UI.Panel_Train!.Find("Content")!;
        (string Button, string Panel, PetState State, bool Tires)[] trainings =
        [
            ("TrainLaserButton", "TrainLaser", PetState.TrainLaser, false),
            ("TrainJumpButton", "TrainJump", PetState.TrainJump, true),
            ("TrainTargetButton", "TrainTarget", PetState.TrainFly, true),
        ];
        // The order matters after the loop: the target training comes last and tires the pet, so
        // its rest is still running when the next training is asked for.
        foreach (var (button, panel, state, tires) in trainings)
        {
            // The cooldown of the one before is over.
            ar.Clock.Now = ar.Clock.Now.AddMinutes(11);
            ar.Click("TrainButton");
            ar.Run(0.3f);
            ar.Click(button);
            ar.Run(0.2f);
            Assert.Equal(state, ar.Manager.PetCurrentState);
            Assert.Equal([panel], content.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
            // The reset button would catch taps meant for the game.
            Assert.False(rig.UI.ButtonReset!.ActiveSelf);
            ar.Run(0.6f);
            ar.Click("TrainBackButton");
            ar.Run(0.6f);
            Assert.Equal(PetState.Idle, ar.Manager.PetCurrentState);
            Assert.True(rig.UI.Panel_Main!.ActiveSelf);
            Assert.True(rig.UI.ButtonReset!.ActiveSelf);
            Assert.DoesNotContain(content.Children, c => c.ActiveSelf);
            // One second into the rest a tiring training must still block the next one; the same
            // second gives the 09:59 read after the loop.
            ar.Clock.Now = ar.Clock.Now.AddSeconds(1);
            Assert.Equal(!tires, PlayerPrefsKey.IsCanTrain());
        }

        // Still resting after the target training: the tired panel counts down.
        ar.Click("TrainButton");
        ar.Run(0.3f);
        ar.Click("TrainLaserButton");
        ar.Run(0.3f);
        // The laser does not tire the pet, yet a rest left by another training holds it back too.
        Assert.True(rig.UI.Panel_Tired!.ActiveSelf);
        Assert.False(rig.UI.Panel_Train.ActiveSelf);
        // Ten minutes less the one second added in the last round: 599 seconds.
        Assert.Equal("09:59", rig.UI.Panel_Tired.FindDeep("TimeText")!.GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Equal("Rex is tired", rig.UI.Panel_Tired.FindDeep("TiredContent")!.Find("Title")!.GetComponent<Engine.UI.UiText>()!.Text);
        // The refused laser training must not have taken over the shared instance from the target
        // training.
        Assert.Same(content.Find("TrainTarget")!.GetComponent<UITrain>(), UITrain.Instace);
    }

    [Fact]
    public void A_pet_that_changed_its_body_still_flies_and_breathes_fire_at_the_targets()
    {
        var rig = new MainRig().Placed();
        var ar = rig.Ar;
        var parent = ar.Pet.Find("Parent")!;
        // A first visit to the target training fits the fire to the body worn then.
        ar.Click("TrainButton");
        ar.Run(0.3f);
        ar.Click("TrainTargetButton");
        ar.Run(0.5f);
        ar.Click("TrainBackButton");
        // The first visit tired the pet; without this jump the second would end at the tired
        // panel.
        ar.Clock.Now = ar.Clock.Now.AddMinutes(11);
        ar.Run(0.6f);

        parent.GetComponent<ReLoadPetObject>()!.ReLoadPet("PetModel/Frost");
        ar.Run(0.3f);
        var body = parent.GetComponent<Content.Pet.PetRig>()!.Model;
        // The new body starts without fire, so finding it after the next opening proves that
        // opening the training fitted it.
        Assert.Null(body.GetComponent<PetFire>());
        ar.Click("TrainButton");
        ar.Run(0.3f);
        ar.Click("TrainTargetButton");
        ar.Run(0.3f);
        Assert.NotNull(body.GetComponent<PetFire>());
        Assert.True(body.GetComponent<Engine.Animation.Animator>()!.GetBool("Fly"));
        ar.Click("TipButton");
        ar.Run(0.6f);
        var train = UITrain.Instace!;
        var target = train.Target!.Children.First(c => c.Layer == Engine.Core.Layers.Targets);
        // The tap needs screen pixels, so the target's world position is projected through the
        // main camera.
        var screen = Engine.Rendering.Camera.Main(ar.World)!.WorldToScreenPoint(target.Position);
        ar.Tap(new System.Numerics.Vector2(screen.X, screen.Y));
        ar.RunUntil(() => train.TargetNumber == 1, 3);
        // The score alone would not show that the hit came from a fireball.
        Assert.Contains("train fireball", ar.Trace);
    }
}
