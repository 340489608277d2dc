using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Common;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.Scenes;

namespace Emberling.Game.Scenes;

/// <summary>
/// "StartScene": the game's name over a dusk sky, a glowing egg that floats above its shadow,
/// the start button, and under it the two answer labels of the AR check.
/// </summary>
public static class StartSceneContent
{
    public const string Title = "Emberling";
    public const string Tagline = "Hatch a little dragon of your own";
    public const string StartLabel = "Start";

    /// <summary>The start button's bottom edge above the screen's bottom, canvas units.</summary>
    public const float ButtonBottom = 200;

    public static readonly Vector2 ButtonSize = new(260, 66);

    /// <summary>The game's shared sprites this screen shows: the button's faces and the status backing.</summary>
    private static readonly string[] SharedSprites = ["button_ember", "button_grey", "badge"];

    /// <summary>
    /// Paints the screen's pictures (side by side) and starts its music: everything the first
    /// frame needs and nothing more. Only data, safe on a worker while the window opens. Call
    /// after the sprite density is set for the window.
    /// </summary>
    public static Texture[] WarmUp()
    {
        var pictures = new Func<Sprite>[]
        {
            () => FlowLook.Sky, () => FlowLook.Egg, () => FlowLook.Glow, () => FlowLook.Sparkle, () => FlowLook.GroundShadow,
            () => Sprites.Get(SharedSprites[0]), () => Sprites.Get(SharedSprites[1]), () => Sprites.Get(SharedSprites[2]),
        };
        // Plain tasks rather than a parallel loop: the loop's first use loads and sets up more of
        // the runtime (its event source among them) than reading these from the cache costs.
        var textures = new Texture[pictures.Length];
        var making = new Task[pictures.Length];
        for (var i = 0; i < pictures.Length; i++)
        {
            var picture = pictures[i];
            var index = i;
            making[i] = Task.Run(() => textures[index] = picture().Texture);
        }
        _ = (GameSounds.Music, GameSounds.ButtonClick);
        Task.WaitAll(making);
        return textures;
    }

    public static void Build(Scene scene)
    {
        AudioContent.AddAudioManager(scene, GameSounds.Music);
        // The loading screen comes next, straight from a button: make its content meanwhile.
        scene.World.Scenes.WarmUpAhead(SceneNames.ARLoadingScene);

        var canvas = UiKit.Canvas(scene, "StartCanvas");
        // The whole portrait design always fits: on a tall phone the sky takes the extra height,
        // on a wide or landscape window the extra width, and nothing slides over anything.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.Node;
        var controller = root.AddComponent<UIStartScene>();
        controller.ButtonClip = GameSounds.ButtonClick;

        var sky = UiKit.Group(root, "Sky").AddComponent<UiImage>();
        sky.Sprite = FlowLook.Sky;
        sky.RaycastTarget = true;

        AddSparkles(root);
        AddTitle(root);
        AddEgg(root);

        var start = UiKit.Button(root, "StartButton", StartLabel, "ember", onClick: controller.StartTest);
        start.MainAction = true;
        start.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, ButtonBottom), ButtonSize);
        if (start.Node.Find("Text")?.GetComponent<UiText>() is { } label) label.FontSize = 30;
        controller.StartButton = start;

        controller.ResultText = AddStatus(root, "ResultText", ButtonBottom - 58, Theme.Body);
        controller.ReauestText = AddStatus(root, "ReauestText", ButtonBottom - 100, Theme.Label);
    }

    private static void AddTitle(Node root)
    {
        var title = UiKit.Text(root, "Title", Title, 60, Theme.Cream);
        title.Node.Rect().TopBand(86, 80, 20, 20);
        title.Wrap = false;
        title.Outline = Theme.EmberDeep.Shade(-0.25f);
        title.OutlineWidth = 2.2f;
        title.Shadow = Color.Hex("#1A0B24").WithAlpha(0.55f);
        title.ShadowOffset = new Vector2(0, 4);

        var tagline = UiKit.Text(root, "Tagline", Tagline, Theme.Body, Theme.Cream.WithAlpha(0.88f), weight: FontWeight.Regular);
        tagline.Node.Rect().TopBand(168, 30, 30, 30);
    }

    private static void AddEgg(Node root)
    {
        var nest = UiKit.Group(root, "Nest");
        nest.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(320, 320));
        nest.Rect().Pivot = new Vector2(0.5f, 0.5f);

        var glow = UiKit.Group(nest, "Glow").AddComponent<UiImage>();
        glow.Sprite = FlowLook.Glow;
        glow.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(380, 380));
        glow.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        glow.RaycastTarget = false;
        var breath = glow.Node.AddComponent<Pulse>();
        breath.MinAlpha = 0.7f;
        breath.MinScale = 0.9f;
        breath.MaxScale = 1.06f;
        breath.Period = 2.6f;

        var shadow = UiKit.Group(nest, "Shadow").AddComponent<UiImage>();
        shadow.Sprite = FlowLook.GroundShadow;
        shadow.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(160, 40));
        shadow.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        shadow.RaycastTarget = false;
        var shadowBreath = shadow.Node.AddComponent<Pulse>();
        // The shadow tightens as the egg rises: the opposite phase of the bob.
        (shadowBreath.MinAlpha, shadowBreath.MaxAlpha, shadowBreath.MinScale, shadowBreath.MaxScale) = (0.6f, 1f, 0.85f, 1f);
        shadowBreath.Period = 2.6f;
        shadowBreath.Offset = 0.75f;

        var egg = UiKit.Group(nest, "Egg").AddComponent<UiImage>();
        egg.Sprite = FlowLook.Egg;
        egg.PreserveAspect = true;
        egg.RaycastTarget = false;
        egg.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(150, 190));
        egg.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        var floating = egg.Node.AddComponent<Floating>();
        floating.Amplitude = 9;
        floating.Period = 2.6f;
        floating.Rock = 3;
    }

    private static void AddSparkles(Node root)
    {
        // (x, y from the top, size, phase): scattered over the night part of the sky and around the egg.
        (float X, float Y, float Size, float Phase)[] sparkles =
        [
            (60, 60, 18, 0.1f), (412, 52, 14, 0.6f), (350, 140, 12, 0.3f), (92, 220, 12, 0.8f),
            (420, 250, 16, 0.45f), (40, 330, 10, 0.2f), (120, 300, 14, 0.7f), (372, 340, 12, 0.05f),
            (236, 30, 10, 0.5f),
        ];
        var layer = UiKit.Group(root, "Sparkles");
        for (var i = 0; i < sparkles.Length; i++)
        {
            var (x, y, size, phase) = sparkles[i];
            var sparkle = UiKit.Group(layer, "Sparkle" + i).AddComponent<UiImage>();
            sparkle.Sprite = FlowLook.Sparkle;
            sparkle.RaycastTarget = false;
            sparkle.Color = Color.Hex("#FFE9C2");
            // Placed from the top centre, so a window wider than the design keeps them around the egg.
            var rt = sparkle.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(x - Canvas.Portrait.X / 2, -y), new Vector2(size, size));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            var twinkle = sparkle.Node.AddComponent<Pulse>();
            (twinkle.MinAlpha, twinkle.MaxAlpha, twinkle.MinScale, twinkle.MaxScale) = (0.15f, 1f, 0.6f, 1.1f);
            twinkle.Period = 1.8f + (i % 3) * 0.55f;
            twinkle.Offset = phase;
        }
    }

    private static UiText AddStatus(Node root, string name, float bottom, float size)
    {
        var holder = UiKit.Group(root, name + "Backing");
        holder.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(420, size + 18));
        var backing = holder.AddComponent<UiImage>();
        backing.Sprite = Sprites.Get("badge");
        backing.Type = ImageType.Sliced;
        backing.Color = Color.Hex("#2A1230").WithAlpha(0f);
        backing.RaycastTarget = false;
        var label = UiKit.Text(holder, name, "", size, Theme.Cream);
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = 11;
        label.Node.Rect().Stretch(14, 0, 14, 0);
        var pill = holder.AddComponent<StatusPill>();
        pill.Label = label;
        pill.Backing = backing;
        return label;
    }
}
