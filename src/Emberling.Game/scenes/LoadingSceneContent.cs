using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Common;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.Scenes;
using Emberling.Game.State;

namespace Emberling.Game.Scenes;

/// <summary>
/// "ARLoadingScene": the loading screen over the dusk sky, a small floating egg, the progress bar
/// with its percentage, and a line telling the player what is being prepared.
/// </summary>
public static class LoadingSceneContent
{
    public const string Heading = "Warming the nest";
    public const string Hint = "Getting the camera room ready for your dragon";

    public static readonly Vector2 BarSize = new(340, 30);

    /// <summary>
    /// The loading screen's sounds and pictures (the AR root's arrival sounds and point sparkle, the
    /// bar), made on a worker while the start screen shows; only data, safe on any thread.
    /// </summary>
    public static IEnumerable<Texture> WarmUp()
    {
        _ = (GameSounds.PetArrival, GameSounds.PetReturn);
        return [ArLook.SparkleTexture, Sprites.Get("track").Texture, Sprites.Get("fill_gold").Texture];
    }

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "LoadingCanvas");
        // As the start screen: the portrait design fits whole in a window of any shape.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.Node;
        var loading = root.AddComponent<UILoading>();
        // The hatching screen comes next: its egg's drawing is made ready behind the sky.
        if (!PlayerPrefsKey.HaveSetPet) root.AddComponent<ViewWarmUp>();
        AR.ArRootContent.AddTo(scene);

        var sky = UiKit.Group(root, "Sky").AddComponent<UiImage>();
        sky.Sprite = FlowLook.Sky;
        sky.RaycastTarget = true;

        var glow = UiKit.Group(root, "Glow").AddComponent<UiImage>();
        glow.Sprite = FlowLook.Glow;
        glow.RaycastTarget = false;
        glow.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(230, 230));
        glow.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        glow.Node.AddComponent<Pulse>().Period = 1.6f;

        var egg = UiKit.Group(root, "Egg").AddComponent<UiImage>();
        egg.Sprite = FlowLook.Egg;
        egg.PreserveAspect = true;
        egg.RaycastTarget = false;
        egg.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(96, 122));
        egg.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        var floating = egg.Node.AddComponent<Floating>();
        floating.Amplitude = 6;
        floating.Period = 1.6f;
        floating.Rock = 5;

        var heading = UiKit.Text(root, "Heading", Heading, Theme.Title, Theme.Cream);
        heading.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(440, 44));
        heading.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        heading.Shadow = Color.Hex("#1A0B24").WithAlpha(0.5f);
        heading.ShadowOffset = new Vector2(0, 3);

        var track = UiKit.Group(root, "ProgressTrack").AddComponent<UiImage>();
        track.Sprite = Sprites.Get("track");
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        track.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -78), BarSize);
        track.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);

        var bar = UiKit.Group(track.Node, "ProgressImage").AddComponent<UiImage>();
        bar.Sprite = Sprites.Get("fill_gold");
        bar.Type = ImageType.Filled;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        bar.Node.Rect().Stretch(2, 2, 2, 2);
        loading.ProgressImage = bar;

        var head = UiKit.Group(bar.Node, "Head").AddComponent<UiImage>();
        head.Sprite = FlowLook.Glow;
        head.RaycastTarget = false;
        head.Node.Rect().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64));
        head.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        head.Node.AddComponent<BarHead>().Bar = bar;

        var percent = UiKit.Text(root, "Percent", "0%", Theme.Label, Theme.Cream.WithAlpha(0.9f));
        percent.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -118), new Vector2(200, 24));
        percent.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        var follow = root.AddComponent<FillPercent>();
        follow.Bar = bar;
        follow.Label = percent;

        var hint = UiKit.Text(root, "Hint", Hint, Theme.Label, Theme.Cream.WithAlpha(0.8f), weight: FontWeight.Regular);
        hint.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(420, 48));
    }
}
