/*
 * Feeds input to a headless world and checks what the engine's input state, script runner and
 * clocks report. Script tests use ScriptRunner: Parse turns text lines into a script, then each
 * pass of a loop polls the backend into one RawInput, lets Feed add the script's input and runs a
 * world frame, in that order. Run wraps this loop and turns each frame into a line of text to
 * compare. Other tests fill a RawInput by hand, and the last ones parse clock offsets and read
 * clocks at the calendar's ends.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;

namespace Emberling.Engine.Tests.Core;

public class InputTests
{
    /// <summary>Runs a script and records touch phases, pointer axes and keys each frame.</summary>
    private static List<string> Run(params string[] lines)
    {
        var world = TestWorld.Create();
        var script = ScriptRunner.Parse(world, "test.txt", lines);
        var seen = new List<string>();
        // One snapshot kept from frame to frame, polled from the headless backend and then given
        // the script's input, as the game's own loop does.
        var raw = new RawInput();
        // The cap of 20 frames ends the loop for a script that does not finish. A longer script is
        // cut off there, and its later commands are missing from the list.
        for (var i = 0; i < 20 && !world.QuitRequested; i++)
        {
            world.Backend.PollInput(raw);
            script.Feed(raw);
            world.RunFrame(TestWorld.Dt, raw);
            var input = world.Input;
            var parts = input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}").ToList();
            // An axis part appears only on a frame with movement, so its absence from an expected
            // line also checks that both axes read zero.
            if (input.GetAxis("Mouse X") != 0 || input.GetAxis("Mouse Y") != 0) parts.Add($"axis {input.GetAxis("Mouse X")},{input.GetAxis("Mouse Y")}");
            if (input.GetKeyDown(Key.Escape)) parts.Add("back down");
            if (input.GetKeyDown(Key.Space)) parts.Add("space down");
            if (input.GetKey(Key.A)) parts.Add("A held");
            if (input.GetKeyUp(Key.A)) parts.Add("A up");
            if (input.TypedText.Length > 0) parts.Add("typed " + input.TypedText);
            // Recorded before Finished is tested, so the frame on which the script ends is in the
            // list too. A frame with nothing to report still takes its place, as an empty string.
            seen.Add(string.Join(" ", parts));
            if (script.Finished) break;
        }
        return seen;
    }

    [Fact]
    public void A_scripted_drag_goes_through_every_touch_phase()
    {
        // The press brings no axis part, so putting the finger down does not count as movement.
        // The move from 10 to 15 gives the axis 5,0, and the wait gives the two Stationary frames.
        var frames = Run("press 10 20", "move 15 20", "wait 0.02", "release");
        Assert.Equal(
        [
            "0:Began@10,20",
            "0:Moved@15,20 axis 5,0",
            "0:Stationary@15,20",
            "0:Stationary@15,20",
            "0:Ended@15,20",
        ], frames);
    }

    [Fact]
    public void Taps_keys_and_typing_take_a_frame_each()
    {
        // A tap takes two frames, Began and Ended. The empty string after "back down" is the frame
        // in which Escape comes up, for which Run has no label. The typed text is the rest of its
        // line, space included, and arrives in a single frame.
        var frames = Run("tap 5 5", "key Escape", "hold-key a 0.05", "type hi there");
        Assert.Equal(
        [
            "0:Began@5,5",
            "0:Ended@5,5",
            "back down",
            "",
            "A held",
            "A held",
            "A held",
            "A up",
            "typed hi there",
        ], frames);
    }

    [Theory]
    [InlineData("jump 1 2", 1, "unknown command 'jump'")]
    [InlineData("wait", 1, "expected: wait SECONDS")]
    [InlineData("wait soon", 1, "seconds 'soon' is not a number")]
    [InlineData("tap 1", 1, "expected: tap X Y")]
    [InlineData("# note\n\nkey NoSuchKey", 3, "unknown key 'NoSuchKey'")]
    [InlineData("wait -1", 1, "seconds must not be negative")]
    [InlineData("wait NaN", 1, "seconds 'NaN' is not a number")]
    [InlineData("wait Infinity", 1, "seconds 'Infinity' is not a number")]
    [InlineData("wait 1\nhold-key A -1", 2, "seconds must not be negative")]
    [InlineData("release x", 1, "expected: release")]
    [InlineData("key Escape now", 1, "expected: key NAME")]
    [InlineData("quit 0", 1, "expected: quit")]
    [InlineData("hide", 1, "expected: hide NAME")]
    public void Malformed_lines_name_the_file_line_and_reason(string text, int line, string reason)
    {
        var world = TestWorld.Create();
        // Splitting at the line break lets one row hold a script of several lines. The error must
        // come from Parse itself, before any frame is run.
        var e = Assert.Throws<ScriptException>(() => ScriptRunner.Parse(world, "bad.txt", text.Split('\n')));
        Assert.Equal(line, e.LineNumber);
        Assert.Equal(reason, e.Reason);
        Assert.Equal($"bad.txt:{line}: {reason}", e.Message);
    }

    /// <summary>
    /// GetKeyDown is true only on the frame a key goes down, so two presses of one key are told
    /// apart only if the key is seen up between them. Without that gap, the first row would count 1
    /// instead of 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "key Escape", "key Escape" }, 2)]
    [InlineData(new[] { "key Escape", "key Escape", "key Escape" }, 3)]
    [InlineData(new[] { "key Escape", "wait 0", "key Escape" }, 2)]
    [InlineData(new[] { "hold-key Escape 0.05", "key Escape" }, 2)]
    [InlineData(new[] { "key Escape", "hold-key Escape 0.05" }, 2)]
    [InlineData(new[] { "key Space", "wait 0.1", "key Space", "wait 0.1", "key Space" }, 3)]
    [InlineData(new[] { "key Space", "key Space" }, 2)]
    public void Each_key_command_is_its_own_press_whatever_follows(string[] lines, int presses)
    {
        var frames = Run(lines);
        // The label comes from the first line alone, so each row has to keep to a single key.
        var key = lines[0].Contains("Space", StringComparison.Ordinal) ? "space down" : "back down";
        Assert.Equal(presses, frames.Count(f => f.Contains(key, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_script_rubs_out_two_typed_letters_with_two_backspaces_and_no_repeat()
    {
        var f = new Emberling.Engine.Tests.UI.UiFixture();
        var node = Emberling.Engine.Tests.UI.UiFixture.Add(f.CanvasNode, "Name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50));
        var field = node.AddComponent<Emberling.Engine.UI.TextInput>();
        f.Frame();
        field.ActivateInputField();
        // The long wait at the end gives a Backspace left held time to repeat and rub out more
        // than two letters. "Rexy" less two letters is "Re".
        var script = ScriptRunner.Parse(f.World, "name.txt", ["type Rexy", "key Backspace", "key Backspace", "wait 2"]);
        var raw = new RawInput();
        for (var i = 0; i < 400 && !script.Finished; i++)
        {
            f.Backend.PollInput(raw);
            script.Feed(raw);
            f.World.RunFrame(TestWorld.Dt, raw);
        }
        // Checked first, so that running out of the 400 frames is not taken for a script that has
        // played to its end.
        Assert.True(script.Finished);
        Assert.Equal("Re", field.Text);
    }

    [Fact]
    public void A_screenshot_shows_the_frame_after_the_command_before_it_and_none_of_the_one_after()
    {
        var world = TestWorld.Create();
        var shots = new List<long>();
        // The log line is the signal that a shot was taken, and the sink notes the frame count at
        // that moment.
        world.Log.AddSink((_, line) =>
        {
            if (line.Contains("screenshot ", StringComparison.Ordinal)) shots.Add(world.Time.FrameCount);
        });
        var file = Path.Combine(Path.GetTempPath(), $"emberling-shot-{Guid.NewGuid():N}.png");
        var script = ScriptRunner.Parse(world, "s.txt", ["key A", $"screenshot {file}", "hold-key A 1"]);
        var raw = new RawInput();
        var aHeldAtShot = new List<bool>();
        var aUpFrame = -1L;
        for (var i = 0; i < 20; i++)
        {
            world.Backend.PollInput(raw);
            script.Feed(raw);
            // Counted after Feed, so only a shot logged inside RunFrame makes the count rise
            // below.
            var before = shots.Count;
            world.RunFrame(TestWorld.Dt, raw);
            // The guard keeps the first release of A, so a release by the later hold-key could not
            // overwrite it.
            if (world.Input.GetKeyUp(Key.A) && aUpFrame < 0) aUpFrame = world.Time.FrameCount - 1;
            if (shots.Count > before) aHeldAtShot.Add(world.Input.GetKey(Key.A));
        }
        // Deleted before the assertions, so a failing one leaves no file behind. File.Delete does
        // not throw if the file is missing.
        File.Delete(file);
        Assert.Single(shots);
        // The frame drawn right after the first key's release, and the second key not yet down in it.
        Assert.Equal(aUpFrame + 1, shots[0]);
        Assert.Equal([false], aHeldAtShot);
    }

    [Fact]
    public void Click_passes_over_inactive_and_disabled_buttons_of_the_same_name()
    {
        var world = TestWorld.Create();
        var canvas = world.CreateNode("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var buttons = new List<Engine.UI.Button>();
        for (var i = 0; i < 3; i++)
        {
            var node = canvas.AddChild(new Node("Go"));
            node.AddComponent<Engine.UI.RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, i * 100), new Vector2(80, 40));
            node.AddComponent<Engine.UI.UiImage>();
            buttons.Add(node.AddComponent<Engine.UI.Button>());
        }
        // Rules out the first button by its own flag and the second through its node, which leaves
        // only the third as a target.
        buttons[0].Interactable = false;
        buttons[1].Node.SetActive(false);
        Assert.Same(buttons[2], ScriptRunner.FindTarget(world, "Go"));
        buttons[2].Interactable = false;
        Assert.Null(ScriptRunner.FindTarget(world, "Go"));
    }

    [Fact]
    public void Clicking_a_missing_button_stops_with_the_line()
    {
        var world = TestWorld.Create();
        var script = ScriptRunner.Parse(world, "s.txt", ["wait 0", "click Nothing"]);
        // One Feed is enough: "wait 0" passes straight on to the click within the same call. Parse
        // accepts the unknown button name, because the target is looked up only when the click is
        // played.
        var e = Assert.Throws<ScriptException>(() => script.Feed(new RawInput()));
        Assert.Equal(2, e.LineNumber);
    }

    [Fact]
    public void A_key_tapped_and_released_between_two_frames_still_counts_as_pressed_once()
    {
        var world = TestWorld.Create();
        var raw = new RawInput();
        // The key is put in KeysTapped but not in KeysDown, so down and up are both reported in
        // one frame while GetKey stays false.
        raw.KeysTapped.Add(Key.Enter);
        world.RunFrame(TestWorld.Dt, raw);
        Assert.True(world.Input.GetKeyDown(Key.Enter));
        Assert.True(world.Input.GetKeyUp(Key.Enter));
        Assert.False(world.Input.GetKey(Key.Enter));

        // No backend is polled here, so the tap has to be cleared by hand before the next frame.
        raw.ClearFrameEvents();
        world.RunFrame(TestWorld.Dt, raw);
        Assert.False(world.Input.GetKeyDown(Key.Enter));
        Assert.False(world.Input.GetKeyUp(Key.Enter));

        // A tap of a key that stays held is one press, released later.
        raw.KeysDown.Add(Key.Backspace);
        raw.KeysTapped.Add(Key.Backspace);
        world.RunFrame(TestWorld.Dt, raw);
        Assert.True(world.Input.GetKeyDown(Key.Backspace));
        Assert.False(world.Input.GetKeyUp(Key.Backspace));
    }

    [Fact]
    public void A_second_finger_reports_its_own_phases()
    {
        var world = TestWorld.Create();
        var raw = new RawInput { PrimaryDown = true, Pointer = new Vector2(100, 100), SecondFinger = new Vector2(200, 200) };
        world.RunFrame(TestWorld.Dt, raw);
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], world.Input.Touches.Select(t => t.Phase));
        // Finger 1 moves from 200 to 210, so its touch carries the delta (10, 0) while the first
        // finger stays put.
        raw.SecondFinger = new Vector2(210, 200);
        world.RunFrame(TestWorld.Dt, raw);
        Assert.Equal(new Touch(1, new Vector2(210, 200), new Vector2(10, 0), TouchPhase.Moved), world.Input.GetTouch(1));
        // Null lifts the second finger. It reports Ended for one frame and is gone on the next,
        // leaving only the first.
        raw.SecondFinger = null;
        world.RunFrame(TestWorld.Dt, raw);
        Assert.Equal(TouchPhase.Ended, world.Input.GetTouch(1).Phase);
        world.RunFrame(TestWorld.Dt, raw);
        Assert.Equal(1, world.Input.TouchCount);
    }

    /// <summary>
    /// A leading minus covers the whole offset: "-1h30m15s" is -(60 + 30 + 0.25) = -90.25 minutes.
    /// </summary>
    [Theory]
    [InlineData("3d", 3 * 24 * 60)]
    [InlineData("-2h", -120)]
    [InlineData("90m", 90)]
    [InlineData("1d12h", 36 * 60)]
    [InlineData("45s", 0.75)]
    [InlineData("-1h30m15s", -90.25)]
    public void Clock_offsets_parse(string text, double minutes)
    {
        Assert.True(ClockOptions.TryParseOffset(text, out var offset));
        Assert.Equal(minutes, offset.TotalMinutes);
    }

    /// <summary>
    /// The refused forms are empty text, a number without a unit, a unit before its number, an
    /// unknown unit, and sizes out of range. A billion days overflows a TimeSpan; four million days
    /// fits in one but is longer than the whole DateTime calendar.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3")]
    [InlineData("d3")]
    [InlineData("2w")]
    [InlineData("1000000000d")]
    [InlineData("-4000000d")]
    [InlineData("99999999999999999999h")]
    public void Bad_clock_offsets_are_refused(string text) => Assert.False(ClockOptions.TryParseOffset(text, out _));

    [Fact]
    public void A_clock_shifted_or_run_past_either_end_of_the_calendar_stays_at_that_end()
    {
        var lastSecond = new DateTime(9999, 12, 31, 23, 59, 59);
        var seconds = 0.0;
        var clock = new StartedAtClock(lastSecond, () => seconds);
        // The clock reads this captured variable, so setting it moves the time 30 seconds on, past
        // the last moment a DateTime can hold.
        seconds = 30;
        Assert.Equal(DateTime.MaxValue, clock.Now);
        Assert.Equal(DateTime.MinValue, new SystemClock(TimeSpan.FromDays(-3_000_000)).Now);
        Assert.Equal(DateTime.MaxValue, new SystemClock(TimeSpan.FromDays(3_000_000)).Now);
        // This date lies about 739,970 days after DateTime.MinValue, so going back 800,000 days
        // leaves the calendar while 700,000 stays inside it.
        Assert.False(ClockOptions.Fits(new DateTime(2026, 12, 23), TimeSpan.FromDays(-800_000)));
        Assert.True(ClockOptions.Fits(new DateTime(2026, 12, 23), TimeSpan.FromDays(-700_000)));
    }
}
