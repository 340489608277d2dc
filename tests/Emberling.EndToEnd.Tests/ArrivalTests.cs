namespace Emberling.EndToEnd.Tests;

/// <summary>A new player's first run into the room, a relaunch, and the view of a phone without AR; real clicks in a real window.</summary>
[Collection("display")]
public class ArrivalTests(XDisplay display)
{
    private static string FreshFolder(string name) => Directory.CreateTempSubdirectory("emberling-e2e-" + name + "-").FullName;

    private static bool Has(GameProcess game, string text) => game.Trace.Any(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_new_player_hatches_a_pet_finds_the_floor_and_the_pet_flies_in_then_appears_directly_after_a_relaunch()
    {
        var data = FreshFolder("arrival");
        var launched = DateTime.Now;
        using (var game = new GameProcess(display, data, "--exit-after", "600", "--ads", "never"))
        {
            game.WaitFor("first-frame");
            game.ClickUntil(StartFlowTests.StartX, StartFlowTests.StartY, "scene ARLoadingScene");
            game.WaitFor("scene BornScene");
            game.WaitFor("show Panel_Guide");
            game.ClickUntil(410, 236, "hide Panel_Guide");
            game.ClickUntil(270, 510, "sound EggBurst");
            game.WaitFor("show Panel_ReRoll");
            game.ClickUntil(395, 866, "click BornCanvas/Panel_ReRoll/ConfirmButton");
            // A Common pet is asked about once more before the name sheet.
            game.WaitUntil(() => Has(game, "show Panel_Tips") || Has(game, "show Panel_Name"), "neither the rarity question nor the name sheet came up");
            if (Has(game, "show Panel_Tips"))
            {
                game.ClickUntil(270, 602, "hide Panel_Tips");
            }
            game.WaitFor("show Panel_Name");
            game.TypeName("Blaze");
            game.ClickUntil(270, 870, "scene ARScene");
            game.WaitFor("show Panel_GuideSummon");
            game.ClickUntil(270, 609, "show PlaneDiscovery");
            // Sweep the phone down towards the floor until it is found.
            game.Key("Down");
            game.WaitFor("ar plane floor");
            var search = SteadyShot(game, Path.Combine(data, "plane-search.png"));
            Assert.True(search.DistinctColours() > 60, "the camera view looks flat");

            // A press and release that fall between two frames of a busy machine are not seen: tapped again until it is.
            game.ClickUntil(TapX, TapY, "placed new");
            game.WaitFor("store IsNewPetLoad 1");
            game.WaitFor("show Panel_Main");
            // The first landing opens the four guide pages; each page's button sits at the same place.
            foreach (var page in new[] { "Panel_GuideWelcome", "Panel_Earing", "Panel_Growing", "Panel_CareFor" })
            {
                game.WaitFor("show " + page);
                game.ClickUntil(270, GuideButtonY, "hide " + page);
            }
            game.WaitFor("store IsFirstLoad 1");
            var landed = game.WaitForShot(Path.Combine(data, "landed.png"), s => HeaderIsUp(s) && PetStandsAtTheTap(search, s),
                "the header card and the pet on the floor never showed together");
            Assert.True(PetStandsAtTheTap(search, landed), PetReport(search, landed));
            WindowCloser.RequestClose(display.Name, game.WindowId());
            Assert.True(game.WaitForExit(90));
        }
        var quit = AssertExitTimeSaved(data, launched);

        // The relaunch's clock starts at the quit, so however slowly a busy machine gets there, no
        // minute has passed and no reward for the time away is offered over the room.
        var now = new DateTime(quit.Ticks + TimeSpan.TicksPerSecond - quit.Ticks % TimeSpan.TicksPerSecond).ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        using (var again = new GameProcess(display, data, "--exit-after", "600", "--ads", "never", "--now", now))
        {
            again.WaitFor("first-frame");
            again.ClickUntil(StartFlowTests.StartX, StartFlowTests.StartY, "scene ARLoadingScene");
            again.WaitFor("scene ARScene");
            again.WaitFor("store LastTimeEnterGame");
            again.WaitFor("show PlaneDiscovery");
            Assert.False(Has(again, "show Panel_GuideSummon"), "the summon guide came back after the guide pages were done");
            again.WaitFor("ar plane floor");
            var empty = SteadyShot(again, Path.Combine(data, "returning-search.png"));
            again.ClickUntil(TapX, TapY, "placed returning");
            var placed = again.WaitFor("placed returning");
            var shown = again.WaitFor("show Panel_Main");
            // A second and a half, seen in the first frame after it: a busy machine's frame may be a
            // quarter of a second of game time (the longest the game steps at once).
            Assert.InRange(Seconds(shown) - Seconds(placed), 1.4, 1.5 + 0.25 + 0.01);
            var returned = again.WaitForShot(Path.Combine(data, "returning.png"), s => PetStandsAtTheTap(empty, s), "the returning pet never showed on the floor");
            Assert.True(PetStandsAtTheTap(empty, returned), PetReport(empty, returned));
        }
    }

    [Fact]
    public void The_landed_pet_is_drawn_with_its_own_body_not_only_its_head_and_limbs()
    {
        var data = FreshFolder("body");
        var shots = Path.Combine(data, "shots");
        Directory.CreateDirectory(shots);
        // The settled pet pictured as it is, then with its body hidden for one frame, then again.
        string[] script =
        [
            .. ScriptedRuns.FirstRun[..^1], "wait 1",
            $"screenshot {shots}/pet.png", "hide Spine/Body", $"screenshot {shots}/no-body.png", "show Spine/Body", $"screenshot {shots}/again.png",
            "quit",
        ];
        ScriptedRuns.RunToQuit(display, data, "body", script, new DateTime(2026, 12, 20, 9, 0, 0), headless: false, 300, game =>
        {
            var pet = new PngProbe(game.ScriptShot(shots, "pet.png"));
            var bodiless = new PngProbe(game.ScriptShot(shots, "no-body.png"));
            var again = new PngProbe(game.ScriptShot(shots, "again.png"));
            // The body's own pixels: alike in the frames before and after, and different in the
            // frame between without the body. What the moving pet changes anyway is left out.
            var (body, moving) = (0, 0);
            for (var y = 0; y < pet.Height; y++)
            {
                for (var x = 0; x < pet.Width; x++)
                {
                    if (Differ(pet.Pixel(x, y), again.Pixel(x, y))) moving++;
                    else if (Differ(pet.Pixel(x, y), bodiless.Pixel(x, y)) && Differ(again.Pixel(x, y), bodiless.Pixel(x, y))) body++;
                }
            }
            Assert.True(body > 400, $"the pet's body puts {body} pixels of its own on the picture ({moving} change with the moving pet anyway)");
        });
    }

    // Where both runs tap the floor (window pixels, origin top-left): the pet stands there, its body
    // above, clear of the search hint lower down, whose card would change the picture as well.
    private const int TapX = 270;
    private const int TapY = 690;

    /// <summary>The room once it is in view and settled (the guide faded out): two pictures in a row alike where the pet will stand.</summary>
    private static PngProbe SteadyShot(GameProcess game, string path)
    {
        PngProbe? last = null;
        var changed = -1;
        return game.WaitForShot(path, shot =>
        {
            changed = last == null ? -1 : PetChanges(last, shot).Pet;
            last = shot;
            return changed is >= 0 and < 300 && FloorInView(shot);
        }, "the view never settled before the tap", report: shot =>
            $"oak in {string.Join(" and ", FloorSides.Select(r => $"{WoodShare(shot, r):P0}"))} of the floor to the sides; {changed} pixels changed where the pet will stand since the picture before");
    }

    // Oak in sun or in shade: warm (red well over blue), neither the rug's red nor the cream walls.
    private static bool IsWood((byte R, byte G, byte B) c) => c.R > 110 && c.G > 80 && c.R > c.B + 55 && c.G > c.B + 20;

    // The room's wooden floor to both sides of where the pet will stand: most of each side is oak
    // (grid lines, sparkles, plank joints and the shade towards the corners are not), where the
    // guide's dimmed backdrop leaves almost none.
    private static bool FloorInView(PngProbe shot) => FloorSides.All(r => WoodShare(shot, r) >= 0.8);

    private static readonly (int X, int Y, int Width, int Height)[] FloorSides = [(10, 620, 160, 140), (370, 620, 160, 140)];

    /// <summary>The share of oak among every other pixel each way of an area.</summary>
    private static double WoodShare(PngProbe shot, (int X, int Y, int Width, int Height) area)
    {
        var (wood, all) = (0, 0);
        for (var y = area.Y; y < area.Y + area.Height; y += 2)
        {
            for (var x = area.X; x < area.X + area.Width; x += 2)
            {
                all++;
                if (IsWood(shot.Pixel(x, y))) wood++;
            }
        }
        return wood / (double)all;
    }

    private static bool HeaderIsUp(PngProbe shot)
    {
        var header = shot.Pixel(270, 30);
        return header.R > 220 && header.G > 200;
    }

    /// <summary>
    /// Whether the pet is drawn over the tapped floor: against the picture before the tap, the
    /// pixels above the tap point changed far more than an equal stretch of floor to the side
    /// (where only the surface grid and sparkles went away).
    /// </summary>
    private static bool PetStandsAtTheTap(PngProbe before, PngProbe after)
    {
        var (pet, side) = PetChanges(before, after);
        return pet > side + 2000;
    }

    private static string PetReport(PngProbe before, PngProbe after)
    {
        var (pet, side) = PetChanges(before, after);
        return $"no pet at the tap: {pet} pixels changed above it, {side} beside it";
    }

    private static (int Pet, int Side) PetChanges(PngProbe before, PngProbe after) =>
        (Changed(before, after, TapX - 80, TapY - 130, TapX + 80, TapY + 70), Changed(before, after, 10, TapY - 130, 170, TapY + 70));

    private static bool Differ((byte R, byte G, byte B) p, (byte R, byte G, byte B) q) =>
        Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60;

    private static int Changed(PngProbe a, PngProbe b, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) count++;
            }
        }
        return count;
    }

    /// <summary>The quit time is read back from the save file itself: a trace line says nothing about the disk.</summary>
    private static DateTime AssertExitTimeSaved(string data, DateTime launched)
    {
        using var store = Engine.Store.SqliteSettingsStore.Open(Path.Combine(data, "data", "com.emberling.ambra", "settings.db"));
        var ticks = long.Parse(store.GetString("ExitGameTime", "0"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ticks, launched.AddSeconds(-1).Ticks, DateTime.Now.AddSeconds(1).Ticks);
        return new DateTime(ticks);
    }

    [Fact]
    public void A_phone_without_AR_says_so_then_shows_the_camera_picture_and_a_click_calls_the_pet()
    {
        var data = FreshFolder("gyro");
        using var game = new GameProcess(display, data, "--exit-after", "600", "--ads", "never", "--device", "not-capable");
        game.WaitFor("first-frame");
        game.ClickUntil(StartFlowTests.StartX, StartFlowTests.StartY, "click StartCanvas/StartButton");
        var said = game.WaitFor("text ResultText Unsupported Device Not Capable");
        var gyro = game.WaitFor("scene SceneGyro");
        Assert.InRange(Seconds(gyro) - Seconds(said), 4.9, 5.3);
        // The camera picture shows the room's wooden floor low down, where the start screen was mauve.
        var view = game.WaitForShot(Path.Combine(data, "gyro-view.png"), s => WoodShare(s, (70, 630, 60, 40)) >= 0.8 && WoodShare(s, (410, 630, 60, 40)) >= 0.8 && s.DistinctColours() > 60,
            "no camera picture of the room behind the view",
            report: s => $"oak in {WoodShare(s, (70, 630, 60, 40)):P0} and {WoodShare(s, (410, 630, 60, 40)):P0} of the floor low down, {s.DistinctColours()} colours");
        // The hint goes in the frame the pet appears; the pet stands on the clicked spot, its body
        // above it, while the still phone's picture beside it stays as it was.
        game.ClickUntil(270, 520, "hide PointText");
        int AtClick(PngProbe s) => Changed(view, s, 210, 400, 330, 540);
        int Beside(PngProbe s) => Changed(view, s, 10, 400, 130, 540);
        game.WaitForShot(Path.Combine(data, "gyro-pet.png"), s => AtClick(s) > Beside(s) + 2000, "the pet did not come where the view was clicked",
            report: s => $"{AtClick(s)} pixels changed over the clicked spot, {Beside(s)} beside it");
    }

    /// <summary>Window y of the main button of a guide page (and of the other cards of the same height).</summary>
    public const int GuideButtonY = 632;

    private static double Seconds(string traceLine) =>
        double.Parse(traceLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
}
