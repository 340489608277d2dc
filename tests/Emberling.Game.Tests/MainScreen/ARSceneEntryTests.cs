/*
 * Checks what a player meets on entering the AR scene: whether the pet has left, the first-visit
 * guide, the header card, and the ways on to hatching or quitting. Each test builds an ArSceneRig,
 * with a fixed clock where days matter, and puts the save in order before Enter, because entry
 * reads the saved days and writes the new one. Step and Run then move the frames on, and the
 * results are read from active flags, the store and the trace. The long-name test also draws the
 * whole UI into a TextRecorder to measure the text as it lands on screen.
 */
using Emberling.Game.Content.Look;
using Emberling.Game.Hatching;
using Emberling.Game.MainScreen;
using Emberling.Game.Scenes;
using Emberling.Game.State;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.MainScreen;

/// <summary>
/// The rig's saves are also read and written through the static PlayerPrefsKey. Sharing one
/// collection keeps xUnit from running these classes in parallel, where they would overwrite each
/// other's state.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class ARSceneEntryTests
{
    /// <summary>
    /// Entries are stored as year-dayOfYear and the limit is exclusive: day 100 to day 110 is ten
    /// days and the pet stays, day 111 makes eleven and it has left. Across New Year the count goes
    /// on: 2023-360 to 2024-5 is 5 + 5 = 10 days, 2023-355 is 15. An empty or unreadable entry
    /// counts as not having left.
    /// </summary>
    [Theory]
    [InlineData("2024-100", 2024, 110, false)]
    [InlineData("2024-100", 2024, 111, true)]
    [InlineData("2023-360", 2024, 5, false)]
    [InlineData("2023-355", 2024, 5, true)]
    [InlineData("", 2024, 5, false)]
    [InlineData("garbled", 2024, 5, false)]
    public void The_pet_has_left_only_after_more_than_ten_days(string lastEntry, int year, int dayOfYear, bool left)
    {
        // Day 1 is January 1 itself, hence the minus one: day 110 adds 109 days.
        var rig = new ArSceneRig(now: new DateTime(year, 1, 1, 12, 0, 0).AddDays(dayOfYear - 1)).WithPet(isNew: false);
        rig.Store.SetString(SavedKeys.LastTimeEnterGame, lastEntry);
        rig.Enter();
        Assert.Equal(left, rig.UI.Panel_Left!.ActiveSelf);
        Assert.Equal(!left, rig.Controller.Node.ActiveSelf);
        Assert.Equal(!left, rig.Root.PlaneDiscovery!.ActiveSelf);
        // Entry stamps today in every case, also when the pet has left or the old value could not
        // be read. The day is not padded, so day 5 is stored as "2024-5".
        Assert.Equal($"{year}-{dayOfYear}", rig.Store.GetString(SavedKeys.LastTimeEnterGame));
    }

    [Fact]
    public void After_the_pet_left_a_second_entry_the_same_day_places_normally()
    {
        // 23 December 2026 is day 357, so the entry saved as day 300 lies 57 days back.
        var rig = new ArSceneRig(now: new DateTime(2026, 12, 23, 9, 0, 0)).WithPet(isNew: false);
        rig.Store.SetString(SavedKeys.LastTimeEnterGame, "2026-300");
        rig.Enter();
        Assert.True(rig.UI.Panel_Left!.ActiveSelf);
        // The first entry has already stored day 357, so this load counts zero days away and goes
        // on to the normal placement.
        rig.World.Scenes.LoadSceneNow(SceneNames.ARScene);
        rig.Step();
        Assert.False(rig.UI.Panel_Left!.ActiveSelf);
        Assert.True(rig.Controller.Node.ActiveSelf);
        Assert.True(rig.Controller.CanUpdate);
    }

    [Fact]
    public void A_first_visit_shows_the_summon_guide_and_its_button_starts_the_search()
    {
        var rig = new ArSceneRig().WithPet(isNew: true, firstVisit: true).Enter();
        Assert.True(rig.UI.Panel_GuideSummon!.ActiveSelf);
        Assert.False(rig.Controller.Node.ActiveSelf);
        rig.Run(0.6f);
        rig.Click("SummonButton");
        Assert.False(rig.UI.Panel_GuideSummon.ActiveSelf);
        Assert.True(rig.Controller.Node.ActiveSelf);
        Assert.True(rig.Root.PlaneDiscovery!.ActiveSelf);
        Assert.Contains("sound " + Content.GameSounds.ButtonClick.Name, rig.Trace);
    }

    [Theory]
    [InlineData(0, "Common")]
    [InlineData(1, "Legend")]
    [InlineData(2, "Epic")]
    public void The_header_shows_name_rarity_age_and_level(int type, string word)
    {
        var rig = new ArSceneRig().WithPet(isNew: false, type: type, name: "Ember").Enter();
        var ui = rig.UI;
        Assert.Equal("Ember", ui.playerNameTxt!.Text);
        Assert.Equal(word, ui.playerTypeTxt!.Text);
        // The array follows the type numbers 0, 1 and 2, and Same asks for the very sprite object,
        // not an equal one.
        Assert.Same(new[] { BornSprites.SpriteCommon, BornSprites.SpriteLegend, BornSprites.SpriteEpic }[type], ui.playerTypeImg!.Sprite);
        Assert.Equal("0 Years Old", ui.playerOldTxt!.Text);
        Assert.Equal("0", ui.playerLevelTxt!.Text);
        // The pet is not on the floor yet, and the main panel waits for that.
        Assert.False(ui.Panel_Main!.ActiveSelf);
    }

    [Fact]
    public void A_long_name_with_line_breaks_is_drawn_as_one_clipped_line_inside_the_header_card()
    {
        // A hundred pieces of ten characters each. In every third piece, eight letters are
        // followed by a line break and a control character, so both kinds of piece count ten and
        // the total is 1000.
        var name = string.Concat(Enumerable.Range(0, 100).Select(i => i % 3 == 0 ? "xxxxxxxx\n\u0007" : "xxxxxxxxxx"));
        Assert.Equal(1000, name.Length);
        var rig = new ArSceneRig().WithPet(isNew: false, name: name).EnterAndFindFloor();
        rig.TapFloor();
        rig.Run(2f);
        var renderer = new TextRecorder();
        Engine.UI.UiSystem.Of(rig.World).Draw(renderer);

        var drawn = renderer.Texts.Where(t => t.Text.Contains('x', StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(drawn);
        // The name may be drawn more than once, but each draw must carry the same clipped string.
        Assert.Single(drawn.Select(t => t.Text).Distinct());
        var line = drawn[0];
        Assert.EndsWith("\u2026", line.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(line.Text, c => char.IsControl(c));
        var card = rig.UI.playerNameTxt!.Node.Parent!;
        var box = Engine.UI.UiSystem.QuadOf(card, Engine.UI.UiSystem.RectOf(card)).Rect;
        Assert.InRange(line.X, box.X, box.X + box.Width);
        // Measures with the recorder's own rule, the one the UI was given while drawing, so the
        // right edge here agrees with the width the clipping worked from.
        Assert.True(line.X + renderer.MeasureText(line.Text, line.Size).X <= box.X + box.Width, $"the name runs to {line.X + renderer.MeasureText(line.Text, line.Size).X}, past the card's edge at {box.X + box.Width}");
    }

    /// <summary>Records drawn texts; glyphs are as wide as the headless backend measures them.</summary>
    private sealed class TextRecorder : Engine.Rendering.IRenderer
    {
        public List<(string Text, float X, float Size)> Texts { get; } = [];

        public int Width => 540;

        public int Height => 960;

        public void Clear(Engine.Rendering.Color color) { }

        public void FillRect(Engine.Rendering.ScreenRect rect, Engine.Rendering.Color color, float cornerRadius = 0) { }

        /// <summary>
        /// Keeps only the horizontal position, since the test checks left and right edges.
        /// </summary>
        public void DrawText(string text, System.Numerics.Vector2 position, float size, Engine.Rendering.Color color) => Texts.Add((text, position.X, size));

        /// <summary>
        /// Each character is 0.55 of the font size wide: 20 characters at size 20 measure 220.
        /// </summary>
        public System.Numerics.Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);

        public void DrawTexture(Engine.Rendering.Texture texture, Engine.Rendering.ScreenRect source, Engine.Rendering.ScreenRect destination, Engine.Rendering.Color tint, float rotationDegrees = 0) { }

        /// <summary>
        /// Clips are ignored, so a name that is merely hidden by a clip rectangle still fails the
        /// edge check; the string itself has to be short enough.
        /// </summary>
        public void PushClip(Engine.Rendering.ScreenRect rect) { }

        public void PopClip() { }
    }

    [Fact]
    public void The_age_line_follows_the_birth_day_and_an_unknown_type_keeps_the_word()
    {
        var rig = new ArSceneRig(now: new DateTime(2026, 12, 20, 10, 0, 0)).WithPet(isNew: false);
        // This runs while the clock still shows 20 December. Moving it to the 23rd afterwards
        // makes the pet three days old, which the header shows as three years.
        PlayerPrefsKey.PetBornTime = "";
        rig.Clock.Now = new DateTime(2026, 12, 23, 10, 0, 0);
        // Known types are 0 to 2; 7 matches none of them, and the header still reads "Common".
        PlayerPrefsKey.PetType = 7;
        PlayerPrefsKey.PlayerCurrentExp = 12;
        rig.Enter();
        Assert.Equal("3 Years Old", rig.UI.playerOldTxt!.Text);
        Assert.Equal("Common", rig.UI.playerTypeTxt!.Text);
        // The level text shows the current experience, here 12, not the stored player level.
        Assert.Equal("12", rig.UI.playerLevelTxt!.Text);
    }

    [Fact]
    public void A_new_egg_stores_age_zero_hides_the_AR_content_and_loads_the_hatching_scene()
    {
        var rig = new ArSceneRig(now: new DateTime(2026, 12, 23, 9, 0, 0)).WithPet(isNew: false);
        rig.Store.SetString(SavedKeys.LastTimeEnterGame, "2026-300");
        rig.Store.SetInt(SavedKeys.PlayerLevel, 5);
        // Stays at -1 if the scene never loads, so a missing load cannot pass for a stored zero.
        var levelWhenLoaded = -1;
        // Reads the level inside the scene's loader, which proves the zero was stored before
        // hatching began and not by something later.
        rig.World.Scenes.Register(SceneNames.BornScene, s =>
        {
            levelWhenLoaded = rig.Store.GetInt(SavedKeys.PlayerLevel, -1);
            s.CreateNode("BornScene stand-in");
        });
        rig.Enter();
        rig.Run(0.6f);
        rig.Click("ReRollButton");
        rig.Step();
        Assert.Equal(SceneNames.BornScene, rig.World.Scenes.ActiveScene.Name);
        Assert.Equal(0, levelWhenLoaded);
        Assert.False(rig.Root.ArItem!.ActiveSelf);
        Assert.False(rig.Controller.Node.ActiveSelf);
    }

    [Fact]
    public void Quitting_saves_the_quit_time_as_ticks()
    {
        var now = new DateTime(2026, 12, 23, 18, 30, 0);
        var rig = new ArSceneRig(now: now).WithPet(isNew: false).Enter();
        rig.World.Shutdown();
        Assert.Equal(now.Ticks, PlayerPrefsKey.ApplicationQuitTime);
    }

    [Fact]
    public void The_AR_root_survives_scene_loads_and_a_second_root_gives_way()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).Enter();
        var root = rig.Root;
        // Adds another AR root, as loading the scene again would.
        rig.World.Scenes.Register("SecondLoading", s => Game.AR.ArRootContent.AddTo(s));
        rig.World.Scenes.LoadSceneNow("SecondLoading");
        rig.Step();
        Assert.Same(root, DontDestroyARInstance());
        Assert.False(root.IsDestroyed);
        // Inactive nodes are counted too, so a second root that was only hidden would fail here.
        Assert.Single(rig.World.FindComponents<Game.AR.DontDestroyAR>(includeInactive: true));
    }

    private static Game.AR.DontDestroyAR? DontDestroyARInstance() => Game.AR.DontDestroyAR.Instance;
}
