using System.Globalization;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// A new player's trainings in a real window: target practice to the twentieth hit, the tired
/// panel counting down, and eleven minutes later the laser chase and the trampoline to game over
/// (that launch headless, frame for frame, so the sliding handle is where the script expects it).
/// </summary>
[Collection("display")]
public class TrainingTests(XDisplay display)
{
    private static readonly DateTime Start = new(2026, 12, 20, 9, 0, 0);

    private static IEnumerable<string> TargetPractice()
    {
        yield return "click TrainButton";
        yield return "wait 0.5";
        yield return "click TrainTargetButton";
        yield return "wait 1";
        yield return "screenshot SHOTS/tips.png";
        yield return "click TipButton";
        yield return "wait 1";
        // A hit target lingers a second with its burst: the next click waits for it to go.
        for (var i = 0; i < 20; i++)
        {
            yield return "tap-node Target";
            yield return "wait 0.3";
            if (i == 4) yield return "screenshot SHOTS/target.png";
            yield return "wait 1.4";
        }
        yield return "wait 0.5";
        yield return "screenshot SHOTS/result.png";
        yield return "click EndBack";
        yield return "wait 1.5";
        yield return "click TrainButton";
        yield return "wait 0.5";
        yield return "click TrainJumpButton";
        yield return "wait 1.2";
        yield return "screenshot SHOTS/tired.png";
        yield return "click CloseButton";
        yield return "wait 0.5";
    }

    // Frame-exact, so the trampoline's handle is where the script expects it: the run is headless.
    private static IEnumerable<string> LaserThenTrampoline() =>
    [
        // Eleven minutes away earn eleven coins first.
        "click LoginRewardCloseButton", "wait 0.6",
        "click TrainButton", "wait 0.5", "click TrainLaserButton", "wait 1",
        // Hold the pointer on the floor a little in front of the pet: the dot waits there until it is caught.
        "press 265 590", "wait 12", "release", "wait 0.5",
        "click TrainBackButton", "wait 1",
        // The handle sets off from the end of the bar as the panel opens, and each jump holds it:
        // three quick jumps all miss the middle.
        "click TrainButton", "wait 0.5", "click TrainJumpButton", "click JumpButton",
        "wait 4.1", "click JumpButton", "wait 4.1", "click JumpButton",
        "wait 9.5", "click JumpEndBack", "wait 1",
    ];

    [Fact]
    public void Target_practice_to_twenty_hits_tires_the_pet_and_eleven_minutes_later_it_chases_the_laser_and_jumps_to_game_over()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-training-").FullName;
        var shots = Path.Combine(data, "shots");
        Directory.CreateDirectory(shots);

        var quit = Run(data, "first", ScriptedRuns.FirstRun, Start, headless: true, game => game.WaitFor("store IsFirstLoad 1"));

        quit = Run(data, "targets", ScriptedRuns.Return(shots, TargetPractice()), quit, headless: false, game =>
        {
            game.WaitFor("show TrainTarget");
            game.WaitFor("text TargetNumberText 5/20");
            var target = new PngProbe(game.ScriptShot(shots, "target.png"));
            // The counter pill at the top is white over the room: sampled between its icon and its
            // count, whose digits (4 or 5 by the time of the picture) would cover a point further right.
            var pill = target.Pixel(165, 46);
            Assert.True(pill.R > 200 && pill.G > 200 && pill.B > 200, $"no hit counter: {pill}");
            var end = game.WaitFor("train target end");
            var seconds = int.Parse(end.Split(' ')[^1], CultureInfo.InvariantCulture);
            Assert.InRange(seconds, 20, 60);
            game.WaitFor("text TargetNumberText 20/20");
            game.WaitFor("store BestTrainTime " + seconds);
            game.WaitFor("show Panel_End");
            var result = new PngProbe(game.ScriptShot(shots, "result.png"));
            Assert.True(IsWhite(result.Pixel(70, 600)), $"no result card: {result.Pixel(70, 600)}");
            game.WaitFor("store LastTrainTime");
            game.WaitFor("show Panel_Tired");
            game.WaitFor("text TimeText 09:5");
            Assert.DoesNotContain(game.Trace, l => l.Contains("show TrainJump", StringComparison.Ordinal));
            var tired = new PngProbe(game.ScriptShot(shots, "tired.png"));
            Assert.True(IsWhite(tired.Pixel(70, 600)), $"no tired card: {tired.Pixel(70, 600)}");
        });

        Run(data, "later", ScriptedRuns.Return(shots, LaserThenTrampoline()), quit.AddMinutes(11), headless: true, game =>
        {
            game.WaitFor("show TrainLaser");
            game.WaitFor("train laser caught");
            game.WaitFor("show TrainJump");
            Assert.DoesNotContain(game.Trace, l => l.Contains("show Panel_Tired", StringComparison.Ordinal));
            game.WaitFor("train jump failed score 0");
            game.WaitFor("show videoPanel");
            game.WaitFor("text countDownText 0");
            game.WaitFor("train jump game over 0");
            game.WaitFor("show EndPanel");
            game.WaitFor("store LastTrainTime");
            Assert.DoesNotContain(game.Trace, l => l.Contains("train jump success", StringComparison.Ordinal));
        });
    }

    /// <summary>One target practice from the train button: the tips card, twenty clicks on the targets as they come, the result card.</summary>
    private static IEnumerable<string> FullRun(string shots, int run, bool afterVideo)
    {
        yield return "click TrainButton";
        yield return "wait 0.5";
        yield return "click TrainTargetButton";
        yield return "wait 1";
        if (afterVideo)
        {
            // Still resting: the tired card's video ends the rest and opens the target training.
            yield return $"screenshot {shots}/tired{run}.png";
            yield return "click WatchButton";
            yield return "wait 12";
            yield return "ad close";
            yield return "wait 1.5";
        }
        yield return $"screenshot {shots}/tips{run}.png";
        yield return "click TipButton";
        yield return "wait 1";
        for (var i = 0; i < 20; i++)
        {
            yield return "tap-node Target";
            yield return "wait 0.3";
            if (i is 2 or 11 or 17) yield return $"screenshot {shots}/run{run}-{i + 1}.png";
            yield return "wait 1.4";
        }
        yield return "wait 0.5";
        yield return $"screenshot {shots}/result{run}.png";
        yield return "click EndBack";
        yield return "wait 1.5";
    }

    [Fact]
    public void A_grown_pet_plays_two_full_target_practices_in_one_launch_by_clicks_on_the_targets_the_second_after_the_tired_cards_video()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-adult-targets-").FullName;
        var shots = Path.Combine(data, "shots");
        Directory.CreateDirectory(shots);
        var quit = Run(data, "first", ScriptedRuns.FirstRun, Start, headless: true, game => game.WaitFor("store IsFirstLoad 1"));

        // Forty days old, as a player who kept coming back would have it (stored as it is: no birthday card).
        using (var store = Engine.Store.SqliteSettingsStore.Open(Path.Combine(data, "data", "com.emberling.ambra", "settings.db")))
        {
            var born = quit.AddDays(-40);
            store.SetString("PetBornDay", born.Year + "-" + born.DayOfYear + "-" + born.Hour);
            store.SetInt("PlayerLevel", 40);
        }

        string[] script =
        [
            "wait 1", "click StartButton", "wait 8", "ad close", "wait 1",
            "hold-key Down 0.4", "wait 4", "tap-plane floor", "wait 3",
            $"screenshot {shots}/room.png",
            .. FullRun(shots, 1, afterVideo: false),
            .. FullRun(shots, 2, afterVideo: true),
            "quit",
        ];
        ScriptedRuns.RunToQuit(display, data, "adult", script, quit, headless: false, 240, game =>
        {
            game.WaitFor("grow 40 2.2", 60);
            game.WaitFor("train target end", 120);
            game.WaitFor("show Panel_Tired", 60);
            game.WaitFor("train cooldown cleared by video", 60);
            game.WaitFor("show Panel_TrainTips", 30);
            game.WaitUntil(() => game.Trace.Count(l => l.Contains(" train target end ", StringComparison.Ordinal)) == 2, "the second run did not reach twenty hits", 120);
            var tired = new PngProbe(game.ScriptShot(shots, "tired2.png"));
            Assert.True(IsWhite(tired.Pixel(70, 600)), $"no tired card: {tired.Pixel(70, 600)}");
            // Every click was on a target: forty hits, and none pressed the back button mid-run.
            Assert.Equal(40, game.Trace.Count(l => l.Contains(" train hit ", StringComparison.Ordinal)));
            Assert.Equal(2, game.Trace.Count(l => l.Contains(" click ", StringComparison.Ordinal) && l.EndsWith("/EndBack", StringComparison.Ordinal)));
            Assert.DoesNotContain(game.Trace, l => l.Contains("click ", StringComparison.Ordinal) && l.EndsWith("/TrainBackButton", StringComparison.Ordinal));
            // The second run opened fresh: its tips card, and no result card over it until its own end.
            var second = new PngProbe(game.ScriptShot(shots, "run2-3.png"));
            var pill = second.Pixel(165, 46);
            Assert.True(pill.R > 200 && pill.G > 200 && pill.B > 200, $"no hit counter in the second run: {pill}");
            foreach (var name in new[] { "result1.png", "result2.png" })
            {
                var result = new PngProbe(game.ScriptShot(shots, name));
                Assert.True(IsWhite(result.Pixel(270, 480)), $"no result card in {name}: {result.Pixel(270, 480)}");
            }
            game.WaitFor("store LastTrainTime");
        }, ads: "always");
    }

    private DateTime Run(string data, string name, string[] script, DateTime now, bool headless, Action<GameProcess> check) =>
        ScriptedRuns.RunToQuit(display, data, name, script, now, headless, 300, check);

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 225;
}
