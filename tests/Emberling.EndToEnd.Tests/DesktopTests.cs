using System.Globalization;
using Emberling.Engine.Store;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// The pet out on a desktop with a compositing manager: its see-through window shows only the
/// pet, lets clicks beside it through to the window under it, takes petting and a pick-up and
/// drop, sends one notification when hungry whose "Feed" feeds, and the mode outlives a relaunch.
/// The pet lives its own life meanwhile (it walks and flies), so each action is aimed at where its
/// window is at that moment, and tried again until its effect shows.
/// </summary>
public class DesktopTests(DesktopSession desktop) : IClassFixture<DesktopSession>
{
    private const string AppId = "com.emberling.ambra";

    /// <summary>The pet's window (as the game sizes it) and where its belly is in it, from the top-left.</summary>
    private const int WindowWidth = Game.Content.Desktop.DesktopTuning.WindowWidth;
    private const int WindowHeight = Game.Content.Desktop.DesktopTuning.WindowHeight;
    private const int BellyX = WindowWidth / 2;
    private const int BellyY = WindowHeight - 75;

    /// <summary>The virtual screen's height: the pet's window stands on its bottom edge.</summary>
    private const int ScreenHeight = 1024;

    private static string[] HatchScript(string folder) =>
    [
        .. ScriptedRuns.HatchTheEgg, "wait 4",
        "click ConfirmButton", "wait 1", "click KeepCommon", "wait 1", "type Blaze", "wait 0.3", "click NameDone", "wait 2", "quit",
    ];

    /// <summary>A save with a hatched pet named Blaze, made by a headless run of the game.</summary>
    private string Hatched(string name)
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-desktop-" + name + "-").FullName;
        var script = Path.Combine(data, "hatch.txt");
        File.WriteAllLines(script, HatchScript(data));
        using var game = new GameProcess(desktop.Display, data, "--headless", "--ads", "never", "--script", script, "--exit-after", "120");
        Assert.True(game.WaitForExit(300), "the headless hatching did not end");
        Assert.Contains(game.Trace, l => l.Contains("store HaveSetPet 1", StringComparison.Ordinal));
        return data;
    }

    private static SqliteSettingsStore Save(string data) => SqliteSettingsStore.Open(Path.Combine(data, "data", AppId, "settings.db"));

    private GameProcess Launch(string data, params string[] args) =>
        new(desktop.Display, data, desktop.Environment, ["--ads", "never", "--exit-after", "900", .. args]);

    /// <summary>The game window's top-left corner on the screen and its size.</summary>
    private static (int X, int Y, int Width, int Height) Window(GameProcess game)
    {
        var info = game.Tool("xwininfo", "-id", game.WindowId());
        int Field(string name) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(), CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A real press and release at a screen point, of button 1 (left) or 3 (right).</summary>
    private static void ClickAt(GameProcess game, int x, int y, int button = 1, int times = 1)
    {
        game.Tool("xdotool", "mousemove", N(x), N(y));
        Thread.Sleep(150);
        for (var i = 0; i < times; i++)
        {
            game.Tool("xdotool", "mousedown", N(button));
            Thread.Sleep(70);
            game.Tool("xdotool", "mouseup", N(button));
            Thread.Sleep(90);
        }
    }

    /// <summary>A click on the pet's belly, where its window is now; not while it is up in the air.</summary>
    private static void ClickPet(GameProcess game, int button = 1, int times = 1)
    {
        if (Flying(game)) return;
        var w = Window(game);
        ClickAt(game, w.X + BellyX, w.Y + BellyY, button, times);
    }

    private static bool Flying(GameProcess game) =>
        game.Trace.LastOrDefault(l => l.Contains(" desktop ", StringComparison.Ordinal) && !l.Contains(" desktop menu", StringComparison.Ordinal)) is { } last && last.EndsWith(" desktop fly", StringComparison.Ordinal);

    private static bool IsBackdrop((byte R, byte G, byte B) p) =>
        Math.Abs(p.R - (DesktopSession.BackdropColour >> 16)) < 6 && Math.Abs(p.G - ((DesktopSession.BackdropColour >> 8) & 255)) < 6 && Math.Abs(p.B - (DesktopSession.BackdropColour & 255)) < 6;

    [Fact]
    public void On_the_desktop_only_the_pet_shows_and_takes_clicks_it_is_petted_carried_and_dropped_and_it_stays_there_after_a_relaunch()
    {
        var data = Hatched("life");
        // A pet that has been in the room before (a new one is called in by the room's first guides).
        using (var store = Save(data))
        {
            store.SetInt("IsNewPetLoad", 1);
            store.SetInt("IsFirstLoad", 1);
        }
        using (var game = Launch(data, "--desktop"))
        {
            game.WaitFor("desktop entered");
            Assert.Equal((WindowWidth, WindowHeight), (Window(game).Width, Window(game).Height));

            // The whole screen shows the backdrop's colour but where the pet is: its window is see-through.
            var shot = Path.Combine(data, "desktop.png");
            (int X, int Y, int Width, int Height) w = default;
            game.WaitUntil(() =>
            {
                w = Window(game);
                game.Tool("import", "-window", "root", "PNG24:" + shot);
                var probe = new PngProbe(shot);
                var outside = true;
                for (var y = 8; y < probe.Height; y += 40)
                {
                    for (var x = 8; x < probe.Width; x += 40)
                    {
                        var inWindow = x >= w.X - 40 && x < w.X + w.Width + 40 && y >= w.Y - 40;
                        if (!inWindow && !IsBackdrop(probe.Pixel(x, y))) outside = false;
                    }
                }
                var corners = IsBackdrop(probe.Pixel(w.X + 4, w.Y + 4)) && IsBackdrop(probe.Pixel(w.X + w.Width - 5, w.Y + 4));
                var pet = 0;
                for (var y = w.Y; y < w.Y + w.Height; y += 4)
                {
                    for (var x = w.X; x < w.X + w.Width; x += 4)
                    {
                        if (!IsBackdrop(probe.Pixel(x, y))) pet++;
                    }
                }
                return outside && corners && pet > 200;
            }, $"the screen did not show the backdrop everywhere but a pet-sized picture in the window (see {shot})");

            // A click on the window's see-through corner reaches the backdrop under it; the pet does not see it.
            var before = desktop.Backdrop.Presses.Count;
            game.RepeatUntil(() =>
            {
                var at = Window(game);
                ClickAt(game, at.X + 14, at.Y + 24);
            }, () => desktop.Backdrop.Presses.Count > before, "a click beside the pet did not reach the window under it");
            var press = desktop.Backdrop.Presses[^1];
            Assert.Equal(1, press.Button);

            // A click on the pet is the room's touch: the belly's reaction.
            game.RepeatUntil(() => ClickPet(game), "pet-touch", "a click on the pet");

            // Held still for a moment, the pet is picked up, carried up and let go: it falls to the bottom edge and lands.
            game.RepeatUntil(() =>
            {
                if (Flying(game)) return;
                var at = Window(game);
                var (x, y) = (at.X + BellyX, at.Y + BellyY);
                game.Tool("xdotool", "mousemove", N(x), N(y));
                Thread.Sleep(150);
                game.Tool("xdotool", "mousedown", "1");
                Thread.Sleep(900);
                for (var i = 1; i <= 10; i++)
                {
                    game.Tool("xdotool", "mousemove", N(x - 20 * i), N(y - 40 * i));
                    Thread.Sleep(40);
                }
                Thread.Sleep(300);
                game.Tool("xdotool", "mouseup", "1");
            }, "desktop landed", "a pick-up and drop", 180);
            var dropped = game.Trace.Last(l => l.Contains(" desktop dropped at ", StringComparison.Ordinal));
            var landed = game.Trace.Last(l => l.Contains(" desktop landed at ", StringComparison.Ordinal));
            Assert.True(Height(dropped) < ScreenHeight - WindowHeight - 250, dropped);
            Assert.Equal(ScreenHeight - WindowHeight, Height(landed));
            game.WaitUntil(() => Window(game).Y == ScreenHeight - WindowHeight, "the window did not come down to the bottom edge");

            // Its menu's Quit ends the game.
            game.RepeatUntil(() => ClickPet(game, button: 3), "desktop menu", "a right click on the pet");
            var menuAt = Window(game);
            // The menu (170 wide) opens by the pointer, held inside the window; Quit is its last row.
            // Clicked again while the game runs on: a press that falls between two frames of a busy machine is not seen.
            game.RepeatUntil(() => ClickAt(game, menuAt.X + WindowWidth - 4 - 85, menuAt.Y + WindowHeight - 4 - 8 - 18), () => game.HasExited, "Quit in the pet's menu did not end the game", 90);
            Assert.True(game.WaitForExit(90), "Quit in the pet's menu did not end the game:\n" + string.Join("\n", game.Trace.TakeLast(20)));
        }
        using (var store = Save(data)) Assert.Equal("desktop", store.GetString("PetPlace", ""));

        // The next launch opens on the desktop again; a double click brings the pet back to the room, placed.
        using (var game = Launch(data))
        {
            game.WaitFor("scene DesktopScene");
            game.WaitFor("desktop entered");
            game.RepeatUntil(() => ClickPet(game, times: 2), "desktop back-to-room", "a double click on the pet", 180);
            game.WaitFor("scene ARScene");
            game.WaitFor(" placed returning ");
            var room = Window(game);
            Assert.True(room.Width > WindowWidth && room.Height > WindowHeight, $"the room's window is {room.Width}x{room.Height}");
        }
        using (var store = Save(data)) Assert.Equal("room", store.GetString("PetPlace", ""));
    }

    private static int Height(string traceLine) =>
        int.Parse(traceLine.Split(' ')[^1], CultureInfo.InvariantCulture);

    [Fact]
    public void A_hungry_pet_on_the_desktop_sends_one_notification_whose_Feed_button_feeds_it()
    {
        var data = Hatched("hungry");
        using (var store = Save(data))
        {
            store.SetInt("IsFirstShowFeed", 1);
            store.SetInt("FeedState", 30);
            store.SetString("FeedTime", DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        }
        var shownBefore = desktop.Notifications.Shown.Count;
        using var game = Launch(data, "--desktop");
        game.WaitFor("desktop entered");
        game.WaitUntil(() => desktop.Notifications.Shown.Count > shownBefore, "no notification was sent for the hungry pet");
        var note = desktop.Notifications.Shown[shownBefore];
        Assert.Contains("Hungry!", note.Title, StringComparison.Ordinal);
        Assert.Equal(["feed", "Feed", "open", "Open"], note.Actions);

        desktop.Notifications.Press(note.Id, "feed");
        game.WaitFor("notification-action feed");
        var eat = game.WaitFor(" eat Food/Food0 ");
        Assert.EndsWith(" 38", eat, StringComparison.Ordinal);
        // Still below one half after the apple, the pet is not announced a second time: not by the
        // time it has gone on to its next habit.
        var eaten = game.Trace.Count;
        game.WaitUntil(() => game.Trace.Skip(eaten).Any(l => l.Contains(" desktop ", StringComparison.Ordinal)), "the pet did nothing after eating");
        Assert.Equal(shownBefore + 1, desktop.Notifications.Shown.Count);
        Assert.Single(game.Trace, l => l.Contains(" notification Hungry!", StringComparison.Ordinal));
    }
}

/// <summary>Without a compositing manager the pet cannot go out: the game says so once and opens the room's road.</summary>
[Collection("display")]
public class DesktopWithoutCompositorTests(XDisplay display)
{
    [Fact]
    public void Without_a_compositor_the_desktop_mode_says_so_and_the_pet_stays_in_the_room()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-desktop-none-").FullName;
        using (var store = SqliteSettingsStore.Open(Path.Combine(data, "data", "com.emberling.ambra", "settings.db")))
        {
            store.SetInt("HaveSetPet", 1);
            store.SetString("PetName", "Blaze");
        }
        using var game = new GameProcess(display, data, "--ads", "never", "--exit-after", "300", "--desktop");
        game.WaitFor("scene StartScene");
        game.WaitFor("the pet stays in the room");
        game.WaitFor("store PetPlace room");
        Assert.DoesNotContain(game.Trace, l => l.Contains("scene DesktopScene", StringComparison.Ordinal));
        Assert.Single(game.Trace, l => l.Contains("the pet stays in the room", StringComparison.Ordinal));
    }
}
