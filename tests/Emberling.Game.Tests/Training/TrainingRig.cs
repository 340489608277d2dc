using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Training;

namespace Emberling.Game.Tests.Training;

/// <summary>A rewarded-video service whose answer the test gives.</summary>
internal sealed class TestVideos : IRewardedVideo
{
    public bool Ready { get; set; } = true;

    public List<ShowOptions> Shown { get; } = [];

    public bool IsReady(string placementId) => Ready;

    public void Show(string placementId, ShowOptions options) => Shown.Add(options);

    /// <summary>Ends the last video shown with <paramref name="result"/>.</summary>
    public void End(ShowResult result) => Shown[^1].ResultCallback?.Invoke(result);
}

/// <summary>
/// The trainings built into a small room of their own, headless: a camera looking down at the
/// real pet from the front, the pet manager, the sounds, a canvas with the main screen's header,
/// training and tired panels. The main screen's gate is played by the rig: <see cref="ShowTrain"/>
/// opens the training of a type as the gate does when the pet may train.
/// </summary>
internal sealed class TrainingRig
{
    public const string Scene = "TrainingRoom";

    private readonly RawInput _input = new() { Pointer = new Vector2(5, 5) };

    public TrainingRig(int level = 0, DateTime? now = null)
    {
        Game = new GameRig(beforeScenes: r =>
        {
            r.World.SetService<IRewardedVideo>(Videos);
            r.World.Scenes.Register(Scene, Build);
        });
        Clock.Now = now ?? new DateTime(2026, 12, 23, 10, 0, 0);
        PlayerPrefsKey.PetName = "Rex";
        Game.Store.SetInt(SavedKeys.PlayerLevel, level);
        Game.Load(Scene);
        Step();
    }

    public GameRig Game { get; }

    public World World => Game.World;

    public ManualClock Clock => (ManualClock)World.Clock;

    public TestVideos Videos { get; } = new();

    public TrainingContent.Built Built { get; private set; } = null!;

    public UITired Tired { get; private set; } = null!;

    public Node Pet { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Node PanelMain { get; private set; } = null!;

    public Node PanelTrain { get; private set; } = null!;

    public Node PanelTired { get; private set; } = null!;

    public List<int> ShowTrainCalls { get; } = [];

    public int HideTrainCalls { get; private set; }

    public PlayerManager Manager => PlayerManager.Instance!;

    private void Build(Scene scene)
    {
        AudioContent.AddAudioManager(scene, null);
        var cameraNode = scene.CreateNode("Camera");
        cameraNode.Tag = "MainCamera";
        cameraNode.Position = new Vector3(0, 9, -13);
        cameraNode.LookAt(new Vector3(0, 2, 0));
        Camera = cameraNode.AddComponent<Camera>();
        var manager = scene.CreateNode("PlayerManager").AddComponent<PlayerManager>();
        Pet = PetModel.Build(0);
        Pet.LocalScale = new Vector3(2.3f);
        scene.Add(Pet);
        manager.SetPlayer(Pet);

        var canvas = UiKit.Canvas(scene, "Canvas");
        PanelMain = UiKit.Group(canvas.Node, "Panel_Main");
        PanelMain.SetActive(false);
        // The main screen's frames: the training panel's content under its back button, the tired card.
        PanelTrain = UiKit.Group(canvas.Node, "Panel_Train");
        PanelTrain.SetActive(false);
        var content = UiKit.Group(PanelTrain, "Content");
        UiKit.IconButton(PanelTrain, "TrainBackButton", "back", onClick: HideTrain).Node.Rect().Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(54, 54));
        PanelTired = UiKit.Group(canvas.Node, "Panel_Tired");
        PanelTired.SetActive(false);
        var sheet = UiKit.Panel(PanelTired, "Sheet", "sheet").Node;
        sheet.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 430));
        Built = TrainingContent.Build(content, HideTrain);
        Tired = TrainingContent.BuildTired(sheet, ShowTrain);
    }

    /// <summary>The gate's happy path: the activity, the training frame and the panel of the type.</summary>
    public void ShowTrain(int type)
    {
        ShowTrainCalls.Add(type);
        if (type == 0) Manager.PetCurrentState = PetState.TrainFly;
        if (type == 1) Manager.PetCurrentState = PetState.TrainLaser;
        if (type == 2) Manager.PetCurrentState = PetState.TrainJump;
        PanelMain.SetActive(false);
        PanelTrain.SetActive(true);
    }

    private void HideTrain()
    {
        HideTrainCalls++;
        PanelMain.SetActive(true);
        PanelTrain.SetActive(false);
        Manager.PetCurrentState = PetState.Idle;
    }

    public void Step()
    {
        World.RunFrame(GameRig.Frame, _input);
        _input.ClearFrameEvents();
    }

    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / GameRig.Frame);
        for (var i = 0; i < frames; i++) Step();
    }

    public void RunUntil(Func<bool> done, float limit = 30)
    {
        var start = World.Time.Time;
        while (!done())
        {
            if (World.Time.Time - start > limit) throw new Xunit.Sdk.XunitException($"not reached within {limit} s; trace:\n{string.Join("\n", Game.Trace.TakeLast(30))}");
            Step();
        }
    }

    public void Press(Vector2 at)
    {
        _input.Pointer = at;
        _input.PrimaryDown = true;
        Step();
    }

    public void Release()
    {
        _input.PrimaryDown = false;
        Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Taps the button whose node has that name (it must be on screen).</summary>
    public void Click(string name)
    {
        UiSystem.Of(World).LayoutNow();
        var button = World.FindComponents<Button>().FirstOrDefault(b => b.Node.Name == name)
            ?? throw new Xunit.Sdk.XunitException($"no active button '{name}'");
        Tap(button.ClickPoint);
    }

    /// <summary>Where a world point shows on screen, in input pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public int Count(string traceLine) => Game.Count(traceLine);

    public List<string> Trace => Game.Trace;
}
