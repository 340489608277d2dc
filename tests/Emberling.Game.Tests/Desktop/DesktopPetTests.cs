using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Game.Content.Desktop;
using Emberling.Game.Desktop;
using Emberling.Game.Platform;
using Emberling.Game.Scenes;
using Emberling.Game.State;
using Emberling.Game.Tests.Flow;

namespace Emberling.Game.Tests.Desktop;

/// <summary>
/// The pet on the desktop, headless: a desktop of the test's own stands in for the window (two
/// screens side by side, the second with a taskbar), and the pointer is wherever the test puts it.
/// </summary>
public class DesktopPetTests
{
    /// <summary>The game's window as a window manager would treat it, kept in memory.</summary>
    private sealed class FakeDesktop(NullBackend backend) : IDesktopWindow
    {
        /// <summary>
        /// Turned off, it makes Enter refuse, which is how the launch rows without a compositor are
        /// played.
        /// </summary>
        public bool Available { get; set; } = true;
        public bool OnDesktop { get; private set; }
        public (int X, int Y) Position { get; private set; }
        /// <summary>
        /// The window's left edge alone picks the screen: x 1279 is still the first, 1280 is the
        /// second. The values are left, top, width and height, so the second screen reaches to 3200
        /// across and its usable bottom is 1040.
        /// </summary>
        public DesktopArea WorkArea => Position.X >= 1280 ? new DesktopArea(1280, 0, 1920, 1040) : new DesktopArea(0, 0, 1280, 1024);
        public (int X, int Y)? Pointer { get; set; }
        public bool ClickThrough { get; set; }
        /// <summary>
        /// Holds each position in the order it was set, the one from Enter included, so a test can
        /// check the path and not just the end.
        /// </summary>
        public List<(int X, int Y)> Moves { get; } = [];

        /// <summary>
        /// A refusal returns before anything changes. On success the backend takes the window's
        /// size before the move, so the game's screen is already the small window when the position
        /// is recorded.
        /// </summary>
        public bool Enter(int width, int height, int x, int y)
        {
            if (!Available) return false;
            OnDesktop = true;
            (backend.ScreenWidth, backend.ScreenHeight) = (width, height);
            Move(x, y);
            return true;
        }

        /// <summary>
        /// Gives the backend its 540 by 960 screen back; the last position is left as it was.
        /// </summary>
        public void Leave()
        {
            OnDesktop = false;
            (backend.ScreenWidth, backend.ScreenHeight) = (540, 960);
        }

        public void Move(int x, int y)
        {
            Position = (x, y);
            Moves.Add((x, y));
        }
    }

    private sealed class FakeNotifications : IDesktopNotifications
    {
        public List<string> Shown { get; } = [];
        public Queue<string> Pressed { get; } = new();

        /// <summary>
        /// Flattens a notification to one line, such as "Pet: Hungry! | feed=Feed,open=Open". The
        /// body is dropped, so no test here depends on its wording.
        /// </summary>
        public void Show(string title, string body, IReadOnlyList<(string Key, string Label)> actions) => Shown.Add(title + " | " + string.Join(",", actions.Select(a => a.Key + "=" + a.Label)));

        /// <summary>
        /// Hands out one press per call, oldest first, and null once the queue is empty.
        /// </summary>
        public string? TakeAction() => Pressed.Count > 0 ? Pressed.Dequeue() : null;
    }

    private static (GameRig Rig, FakeDesktop Desktop, FakeNotifications Notes) OnTheDesktop(int seed = 7, Action<GameRig>? save = null)
    {
        FakeDesktop? desktop = null;
        var notes = new FakeNotifications();
        // The services have to be in the world before the scenes are set up, hence the callback.
        // It also assigns desktop, which needs the rig's own backend.
        var rig = new GameRig(beforeScenes: r =>
        {
            desktop = new FakeDesktop((NullBackend)r.World.Backend);
            r.World.SetService<IDesktopWindow>(desktop);
            r.World.SetService<IDesktopNotifications>(notes);
            // A fixed seed makes the pet choose the same activities on each run, so the long tests
            // below give the same result.
            r.World.SetService(new Random(seed));
        });
        // The pet and the caller's saved values must be stored before the scene loads, since the
        // scene starts from them.
        PlayerPrefsKey.HaveSetPet = true;
        save?.Invoke(rig);
        rig.Load(SceneNames.DesktopScene);
        rig.Step();
        return (rig, desktop!, notes);
    }

    /// <summary>
    /// Positions are the window's top-left corner, so the lowest and rightmost places are a
    /// screen's edge less H or W.
    /// </summary>
    private const int W = DesktopTuning.WindowWidth;
    private const int H = DesktopTuning.WindowHeight;

    [Fact]
    public void Left_alone_for_half_an_hour_the_pet_walks_sits_flies_and_naps_on_its_screens_bottom_edge_and_draws_nothing_asleep()
    {
        var (rig, desktop, _) = OnTheDesktop();
        Assert.True(desktop.OnDesktop);
        var pet = DesktopPet.main!;
        var seen = new HashSet<DesktopActivity>();
        var xs = new HashSet<int>();
        var heldFrames = 0;
        // Half an hour at 60 frames a second is 108,000 steps.
        for (var frame = 0; frame < 30 * 60 * 60; frame++)
        {
            rig.Step();
            seen.Add(pet.Activity);
            var (x, y) = desktop.Position;
            xs.Add(x);
            Assert.InRange(x, 0, 1280 - W);
            // Always on the bottom edge: a flight rises inside the window, the window stays.
            Assert.Equal(1024 - H, y);
            // The picture may be held only during a nap; held at any other time, the pet would
            // look frozen.
            if (rig.World.HoldPicture)
            {
                heldFrames++;
                Assert.Equal(DesktopActivity.Nap, pet.Activity);
            }
        }
        // The first set is the required part: further activities may turn up in seen, but none of
        // these five may be missing.
        Assert.Superset(new HashSet<DesktopActivity> { DesktopActivity.Stand, DesktopActivity.Walk, DesktopActivity.Sit, DesktopActivity.Fly, DesktopActivity.Nap }, seen);
        Assert.True(xs.Max() - xs.Min() > 300, $"walked only between {xs.Min()} and {xs.Max()}");
        // Asleep, frames run but nothing is drawn, a fifth of the time or more in half an hour.
        Assert.True(heldFrames > 30 * 60 * 60 / 5, $"{heldFrames} frames held");
        Assert.Contains("desktop asleep", rig.Trace);
    }

    [Fact]
    public void A_grown_pet_stays_inside_its_window_standing_and_flying()
    {
        var (rig, _, _) = OnTheDesktop(seed: 3);
        var pet = DesktopPet.main!;
        // The shape is set after the scene has loaded, so the pet grows inside a window that is
        // already open.
        rig.World.FindComponent<Game.Pet.PetDressControl>()!.SetPetShape(30);
        var camera = Engine.Rendering.Camera.Main(rig.World)!;
        var head = pet.Pet!.FindDeep(Content.Pet.PetNames.HitHead)!;
        var highest = 0f;
        var flew = false;
        for (var frame = 0; frame < 60 * 60 * 10; frame++)
        {
            rig.Step();
            // A flight counts only once it has lifted the pet by more than 10, so merely entering
            // the activity does not satisfy the test.
            flew |= pet.Activity == DesktopActivity.Fly && pet.Lift > 10;
            // Screen points are measured up from the window's bottom, so the largest Y is the
            // closest the head came to the top.
            highest = Math.Max(highest, camera.WorldToScreenPoint(head.Position).Y);
        }
        Assert.True(flew, "the grown pet never flew in ten minutes");
        // The middle of the head never comes much closer to the top than its horns and wings need:
        // the hover bobs by 8 pixels, and the head, nearer the camera than the feet, rises a little more.
        Assert.InRange(highest, 0, H - DesktopPet.HeadRoom + 12);
    }

    /// <summary>
    /// The first two numbers are where the window's corner is carried to; the test adds the grip
    /// offset to get the pointer. At x 1400 the second screen's bottom, 1040 - H, applies. At 3100
    /// the window would stick out past 3200 and is pushed back to 3200 - W, and at -200 it is
    /// pushed in to 0.
    /// </summary>
    [Theory]
    [InlineData(1400, 300, 1400, 1040 - H)]
    [InlineData(3100, -150, 1280 + 1920 - W, 1040 - H)]
    [InlineData(-200, 100, 0, 1024 - H)]
    [InlineData(600, 40, 600, 1024 - H)]
    public void A_pet_carried_and_let_go_falls_to_the_bottom_of_the_screen_it_is_on(int pointerX, int pointerY, int landX, int landY)
    {
        var (rig, desktop, _) = OnTheDesktop();
        var pet = DesktopPet.main!;
        var start = desktop.Position;
        // Picked up by the belly at the middle of the window's bottom half.
        desktop.Pointer = (start.X + 100, start.Y + 250);
        // The drag flag is set directly, so the test needs no touch on the pet's body to begin
        // carrying.
        pet.Touch!.isDrag = true;
        rig.Step();
        Assert.Equal(DesktopActivity.Held, pet.Activity);
        desktop.Pointer = (pointerX + 100, pointerY + 250);
        rig.Step();
        // The grip stays under the pointer: a pointer at (1500, 550) less the grip of (100, 250)
        // puts the window at (1400, 300).
        Assert.Equal((pointerX, pointerY), desktop.Position);
        pet.Touch.isDrag = false;
        rig.RunUntil(() => rig.Trace.Any(l => l.StartsWith("desktop landed", StringComparison.Ordinal)), 10);
        Assert.Equal((landX, landY), desktop.Position);
        // Falling, it only ever went down.
        var after = desktop.Moves.SkipWhile(m => m != (pointerX, pointerY)).Select(m => m.Y).ToList();
        // Y grows downwards, so the list equals its sorted self only if no move went up; repeated
        // heights are allowed.
        Assert.Equal(after.Order(), after);
    }

    [Fact]
    public void The_window_takes_the_pointer_over_the_pet_only()
    {
        var (rig, desktop, _) = OnTheDesktop();
        var at = desktop.Position;
        // Offsets run from the window's top-left. The corner, the right edge and the bottom left
        // are empty and let clicks through, while the two points in the middle, 70 and 130 above
        // the bottom, lie on the pet.
        foreach (var (x, y, through) in new[] { (10, 10, true), (W - 8, H / 2, true), (W / 2, H - 70, false), (W / 2, H - 130, false), (20, H - 10, true) })
        {
            desktop.Pointer = (at.X + x, at.Y + y);
            // Both pointers must name the same spot, so y is flipped for the input, which counts
            // up from the bottom.
            rig.Input.Pointer = new Vector2(x, H - y);
            rig.Step();
            Assert.True(desktop.ClickThrough == through, $"at {x},{y} from the top-left: click-through {desktop.ClickThrough}");
        }
    }

    [Fact]
    public void A_hungry_pet_says_so_and_sends_one_notification_per_time_it_falls_low_whose_Feed_feeds_it()
    {
        var (rig, _, notes) = OnTheDesktop(save: r =>
        {
            r.Store.SetInt(SavedKeys.IsFirstShowFeed, 1);
            r.Store.SetInt(SavedKeys.FeedState, 30);
            r.Store.SetString(SavedKeys.FeedTime, PlayerPrefsKey.Clock.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        rig.Run(1);
        Assert.Equal(["Pet: Hungry! | feed=Feed,open=Open"], notes.Shown);
        Assert.True(rig.World.FindComponent<DesktopNeeds>()!.Bubble!.ActiveSelf);
        Assert.Equal("Hungry!", rig.Text("Text").Text);

        var coins = PlayerPrefsKey.GetGameCoins();
        notes.Pressed.Enqueue(DesktopNeeds.FeedAction);
        rig.Run(2);
        // The 38 is 8 above the saved 30, and the meal costs 5 coins.
        Assert.Contains("eat Food/Food0 38", rig.Trace);
        Assert.Equal(coins - 5, PlayerPrefsKey.GetGameCoins());
        // At 38 the pet is still under the 40 that counts as low further down, yet no second
        // notification comes: it is sent on falling low, not for staying low.
        rig.Run(5);
        Assert.Single(notes.Shown);

        // Fed up to 50 and low again later: told once more.
        PlayerPrefsKey.FeedState = 60;
        // This run lets the pet be seen as fed at 60. Going straight from 38 to 40 would not be a
        // new fall, and the second notification would not be due.
        rig.Run(1);
        Assert.False(rig.World.FindComponent<DesktopNeeds>()!.Bubble!.ActiveSelf);
        PlayerPrefsKey.FeedState = 40;
        rig.Run(1);
        Assert.Equal(2, notes.Shown.Count);
    }

    [Fact]
    public void With_too_few_coins_Feed_says_so_and_takes_nothing()
    {
        // Three coins are fewer than the 5 a meal costs, so Feed returns false and leaves both
        // coins and meter alone.
        var (rig, _, _) = OnTheDesktop(save: r => r.Store.SetInt(SavedKeys.GameCoins, 3));
        var care = rig.World.FindComponent<DesktopCare>()!;
        var feed = PlayerPrefsKey.FeedState;
        Assert.False(care.Feed());
        Assert.Equal(3, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(feed, PlayerPrefsKey.FeedState);
        Assert.Equal(DesktopCare.NotEnoughCoinsText, rig.Text("Text").Text);
    }

    [Fact]
    public void Play_fills_the_play_meter_and_drops_the_toys_coins_by_the_pet_to_be_picked_up()
    {
        var (rig, _, _) = OnTheDesktop(save: r =>
        {
            r.Store.SetInt(SavedKeys.IsFirstShowGame, 1);
            r.Store.SetInt(SavedKeys.GameState, 40);
            r.Store.SetString(SavedKeys.GameTime, PlayerPrefsKey.Clock.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        rig.World.FindComponent<DesktopCare>()!.Play();
        Assert.Equal(46, PlayerPrefsKey.GameState);
        rig.Run(1.5f);
        var coin = Assert.Single(rig.World.FindComponents<CoinController>());
        Assert.Equal(2, coin.coinValue);
        // Read after the coin has dropped, so the 2 coins gained must come from picking it up and
        // not from Play itself.
        var before = PlayerPrefsKey.GetGameCoins();
        coin.CoinCollect();
        Assert.Equal(before + 2, PlayerPrefsKey.GetGameCoins());
    }

    /// <summary>
    /// Wanting the desktop without a pet or a compositor opens the start scene and saves "room", so
    /// the following launch does not try the desktop again by itself. An unknown place such as
    /// "garden" also opens the start scene but stays saved as it is.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string, string> Launches() => new()
    {
        // saved place, --desktop, a pet, a compositor -> first scene, place saved after
        { "", false, true, true, SceneNames.StartScene, "" },
        { "desktop", false, true, true, SceneNames.DesktopScene, "desktop" },
        { "", true, true, true, SceneNames.DesktopScene, "desktop" },
        { "desktop", false, true, false, SceneNames.StartScene, "room" },
        { "", true, false, true, SceneNames.StartScene, "room" },
        { "room", false, true, true, SceneNames.StartScene, "room" },
        { "garden", false, true, true, SceneNames.StartScene, "garden" },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_launch_opens_where_the_pet_lives_if_it_can_go_there(string saved, bool askDesktop, bool hasPet, bool composited, string scene, string after)
    {
        var desktop = default(FakeDesktop);
        var rig = new GameRig(beforeScenes: r =>
        {
            desktop = new FakeDesktop((NullBackend)r.World.Backend) { Available = composited };
            r.World.SetService<IDesktopWindow>(desktop);
        });
        // An empty place is left unwritten, so the first rows test a store without the key.
        if (saved.Length > 0) rig.Store.SetString(SavedKeys.PetPlace, saved);
        if (hasPet) PlayerPrefsKey.HaveSetPet = true;
        Assert.Equal(scene, DesktopMode.FirstScene(rig.World, SceneNames.StartScene, askDesktop));
        Assert.Equal(after, rig.Store.GetString(SavedKeys.PetPlace, ""));
        // The log explains a stay in the room exactly once, when the desktop was asked for or
        // saved and could not be had; other launches log no such line.
        Assert.Equal(scene == SceneNames.StartScene && (askDesktop || saved == "desktop") ? 1 : 0, rig.Log.Count(l => l.Contains("the pet stays in the room", StringComparison.Ordinal)));
    }

    [Fact]
    public void Back_to_the_room_gives_the_window_back_and_places_the_pet_without_a_tap()
    {
        var (rig, desktop, _) = OnTheDesktop(save: r =>
        {
            PlayerPrefsKey.IsNewPetLoad = false;
            PlayerPrefsKey.IsFirstLoad = false;
        });
        DesktopPet.main!.BackToRoom();
        rig.Step();
        Assert.False(desktop.OnDesktop);
        Assert.Equal(SceneNames.ARScene, rig.ActiveScene);
        Assert.Equal("room", rig.Store.GetString(SavedKeys.PetPlace, ""));
        // No input is given after BackToRoom, so this trace line can appear only if the pet is
        // placed without a tap.
        rig.RunUntil(() => rig.Trace.Any(l => l.StartsWith("placed returning", StringComparison.Ordinal)), 20);
    }
}
