/*
 * Plays the jump training through a TrainingRig: the test places the handle, presses Jump and runs
 * the rig forward, then reads score, hearts, panels and the pet's pose. The tests follow a visit
 * from a single jump, through the loss of hearts and the offer of a video, to game over, restart
 * or leaving early. Saved scores and the cooldown live in process-wide state, so the class joins
 * the collection that runs alone.
 */
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.State;
using Emberling.Game.Training;

namespace Emberling.Game.Tests.Training;

[Collection(StaticStateCollection.Name)]
public class JumpTrainingTests
{
    /// <summary>
    /// Opens training 2, the jump, and steps one frame before handing out the panel.
    /// </summary>
    private static (TrainingRig Rig, UITrainJump Jump) Open()
    {
        var rig = new TrainingRig();
        rig.ShowTrain(2);
        rig.Step();
        return (rig, rig.Built.Jump);
    }

    /// <summary>Presses Jump with the handle held at <paramref name="offset"/> from the middle.</summary>
    private static void JumpAt(TrainingRig rig, UITrainJump jump, float offset)
    {
        // The handle is moved by a tween while the panel waits, so it is set by hand and Jump
        // follows at once, with no frame between them to shift it.
        jump.handle!.LocalPosition = new Vector3(offset, 0, 0);
        jump.Jump();
    }

    private static Animator PetAnimator(TrainingRig rig) => rig.Pet.GetComponentInChildren<Animator>()!;

    /// <summary>
    /// Both limits are exclusive and the side does not matter. 15.9 scores 2 while 16 scores 1, and
    /// -49.9 scores 1 while 50 scores nothing. Both successes share pose 2; a miss takes pose 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 2)]
    [InlineData(15.9f, 2, 2)]
    [InlineData(16f, 1, 2)]
    [InlineData(-49.9f, 1, 2)]
    [InlineData(50f, 0, 3)]
    [InlineData(-120f, 0, 3)]
    public void A_jump_scores_by_how_near_the_middle_the_handle_was(float offset, int points, int pose)
    {
        var (rig, jump) = Open();
        Assert.Equal(16f, jump.handleOffsetBest);
        Assert.Equal(50f, jump.handleOffsetNormal);
        JumpAt(rig, jump, offset);
        Assert.Equal(points, jump.currentScore);
        Assert.Equal(pose, PetAnimator(rig).GetInteger("TrainJump"));
        Assert.Contains(points > 0 ? "debug Jump Success" : "debug Jump Failed", rig.Game.Log);
        Assert.Contains("sound TrampolineBoing", rig.Trace);
        Assert.False(jump.tranpolineAnim!.GetBool("Jump"));
        Assert.False(jump.handleTween!.IsPlaying);
    }

    /// <summary>
    /// The times add up from the press. At 1 second a second press is ignored and the score stays
    /// 2, at 1.95 the pet is at the end point, at 3.95 the jump still runs, and at 4.15 it is over
    /// with the pet back at its start and the handle moving again.
    /// </summary>
    [Fact]
    public void A_jump_takes_four_seconds_from_press_to_ready_and_presses_during_it_are_ignored()
    {
        var (rig, jump) = Open();
        var model = PetAnimator(rig).Node;
        var start = model.Position;
        Assert.Equal(PetState.TrainJump, rig.Manager.PetCurrentState);
        Assert.True(jump.playerTrainTrans!.ActiveSelf);
        rig.Run(1.1f);
        JumpAt(rig, jump, 0);
        rig.Run(1f);
        JumpAt(rig, jump, 0);
        Assert.Equal(2, jump.currentScore);
        rig.Run(0.95f);
        Assert.True(Vector3.Distance(model.Position, jump.successEndTrans!.Position) < 0.1f);
        rig.Run(2f);
        Assert.True(jump.isJump);
        rig.Run(0.2f);
        Assert.False(jump.isJump);
        Assert.True(Vector3.Distance(model.Position, start) < 0.01f);
        Assert.Equal(4, PetAnimator(rig).GetInteger("TrainJump"));
        Assert.True(jump.tranpolineAnim!.GetBool("Jump"));
        Assert.True(jump.handleTween!.IsPlaying);
    }

    [Fact]
    public void Losing_the_last_heart_offers_a_video_that_counts_down_to_game_over_and_the_best_score_is_kept()
    {
        var (rig, jump) = Open();
        // A stored best of 3 is higher than the 2 points of the one good jump below, so this game
        // over must leave it alone.
        TrainingSaves.PetTrainJump = 3;
        JumpAt(rig, jump, 0);
        rig.Run(4.1f);
        // The heart goes about two seconds after the press, halfway through the jump. The first
        // two rounds then wait out the rest so that the next press counts; the last does not,
        // because the countdown has to be read while it still shows 5.
        for (var i = 0; i < 3; i++)
        {
            JumpAt(rig, jump, 100);
            rig.Run(2.05f);
            Assert.Equal(2 - i, jump.currentHeartNum);
            Assert.Equal(Enumerable.Range(0, 3).Select(h => h < 2 - i).ToArray(), jump.hearts.Select(h => h!.ActiveSelf).ToArray());
            if (i < 2) rig.Run(2f);
        }
        Assert.True(jump.videoPanel!.ActiveSelf);
        Assert.Equal("5", jump.countDownText!.Text);
        var shown = new List<string>();
        // A text is recorded only when it differs from the last one, so the list holds each value
        // once however many frames it stood. The count runs past 0, and -1 is the last text by the
        // time the end panel is up.
        while (!jump.EndPanel!.ActiveSelf)
        {
            rig.Step();
            if (shown.Count == 0 || shown[^1] != jump.countDownText.Text) shown.Add(jump.countDownText.Text);
            Assert.True(shown.Count < 10);
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0", "-1"], shown);
        Assert.False(jump.videoPanel.ActiveSelf);
        Assert.Contains("debug GameEnd", rig.Game.Log);
        Assert.Equal("2", jump.scoreTxt!.Text);
        Assert.Equal("3", jump.bestScoreTxt!.Text);
        Assert.Equal(3, TrainingSaves.PetTrainJump);

        // Play again: all hearts, score 0, Jump works.
        rig.Click("RestartButton");
        Assert.Equal(0, jump.currentScore);
        Assert.Equal(3, jump.currentHeartNum);
        Assert.All(jump.hearts, h => Assert.True(h!.ActiveSelf));
        Assert.False(jump.EndPanel.ActiveSelf);
        // Two perfect jumps give 4 points, one more than the stored 3, so the second game over has
        // to write a new best.
        for (var i = 0; i < 2; i++)
        {
            JumpAt(rig, jump, 0);
            rig.Run(4.1f);
        }
        for (var i = 0; i < 3; i++)
        {
            JumpAt(rig, jump, 100);
            rig.Run(4.1f);
        }
        // Nothing is pressed here, so the offer of a video lapses and the countdown reaches game
        // over by itself.
        rig.Run(6.5f);
        Assert.True(jump.EndPanel.ActiveSelf);
        Assert.Equal(4, TrainingSaves.PetTrainJump);
        Assert.Equal("4", jump.bestScoreTxt.Text);
    }

    [Theory]
    [InlineData(ShowResult.Finished, false)]
    [InlineData(ShowResult.Skipped, true)]
    [InlineData(ShowResult.Failed, true)]
    public void The_continue_video_gives_exactly_one_heart_when_finished_and_ends_the_game_otherwise(ShowResult result, bool over)
    {
        var rig = new TrainingRig();
        var jump = rig.Built.Jump;
        // Has to be set before the visit opens, because the hearts are filled then. With one heart
        // a single miss leads straight to the video offer.
        jump.MaxHeart = 1;
        rig.ShowTrain(2);
        rig.Step();
        JumpAt(rig, jump, 0);
        rig.Run(4.1f);
        JumpAt(rig, jump, 100);
        rig.Run(2.1f);
        Assert.True(jump.videoPanel!.ActiveSelf);
        rig.Click("ContinueButton");
        Assert.Single(rig.Videos.Shown);
        // The countdown must stand still while the video is on screen: two seconds later it still
        // reads 5.
        rig.Run(2f);
        Assert.Equal("5", jump.countDownText!.Text);
        rig.Videos.End(result);
        Assert.Equal(over, jump.EndPanel!.ActiveSelf);
        Assert.False(jump.videoPanel.ActiveSelf);
        // A finished video brings back one heart and play goes on with the score intact, so no
        // best is saved yet. With the other results the game ends, and the 2 points become the
        // best.
        Assert.Equal(over ? 0 : 1, jump.currentHeartNum);
        Assert.Equal(!over, jump.hearts[0]!.ActiveSelf);
        Assert.False(jump.hearts[1]!.ActiveSelf);
        Assert.Equal(2, jump.currentScore);
        Assert.Equal(over ? 2 : 0, TrainingSaves.PetTrainJump);
    }

    [Fact]
    public void Without_a_video_ready_the_countdown_runs_on()
    {
        var (rig, jump) = Open();
        rig.Videos.Ready = false;
        // Calling ReduceLife on the last heart reaches the video offer without playing a jump.
        jump.currentHeartNum = 1;
        jump.ReduceLife();
        rig.Run(1.05f);
        rig.Click("ContinueButton");
        Assert.Empty(rig.Videos.Shown);
        // The click found no video and did not pause the count, so a little over two seconds after
        // the offer it has gone from 5 to 3.
        rig.Run(1f);
        Assert.Equal("3", jump.countDownText!.Text);
    }

    [Fact]
    public void Leaving_during_a_jump_puts_the_pet_back_starts_the_cooldown_and_a_new_visit_can_jump_at_once()
    {
        var rig = new TrainingRig();
        var jump = rig.Built.Jump;
        // Position and facing are noted before the training opens, because opening it turns the
        // model.
        var model = PetAnimator(rig).Node;
        var start = model.Position;
        var facing = model.Rotation;
        rig.ShowTrain(2);
        rig.Run(0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(model.Rotation, facing)) < 0.99f);
        JumpAt(rig, jump, 100);
        rig.Run(1f);
        rig.Click("TrainBackButton");
        Assert.Equal(1, rig.HideTrainCalls);
        Assert.False(jump.playerTrainTrans!.ActiveSelf);
        Assert.Equal(0, PetAnimator(rig).GetInteger("TrainJump"));
        Assert.True(Vector3.Distance(model.Position, start) < 1e-4f);
        // The dot product of two unit quaternions is near 1 or -1 when the rotations agree, since
        // q and -q are the same turn; hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(model.Rotation, facing)) > 0.9999f);
        Assert.Equal(PlayerPrefsKey.TrainCDTime * 60, PlayerPrefsKey.GetTrainTime());
        // Long enough for the abandoned miss to have cost its heart if the jump were still
        // running. The hearts stay at 3 and the pet stays put.
        rig.Run(3f);
        Assert.Equal(3, jump.currentHeartNum);
        Assert.True(Vector3.Distance(model.Position, start) < 1e-4f);

        rig.ShowTrain(2);
        rig.Step();
        JumpAt(rig, jump, 0);
        Assert.Equal(2, jump.currentScore);
    }
}
