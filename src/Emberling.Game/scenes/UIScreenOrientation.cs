using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Platform;

namespace Emberling.Game.Scenes;

/// <summary>
/// Watches how the phone is held and switches a canvas between its portrait and landscape
/// designs: the reference resolution, the background picture and the size of a photo board.
/// It turns nothing itself; the layout follows from the new reference resolution.
/// </summary>
public sealed class UIScreenOrientation : Component
{
    /// <summary>Above this share of gravity out of the screen the phone lies flat and counts as upright.</summary>
    public const float FlatThreshold = 0.9f;

    public Canvas? UICanvas;
    public Node? PhotoBoard;
    public Vector3 BoardScale = Vector3.One;
    public UiImage? ImageBG;
    public Sprite? SpriteLandscape;
    public Sprite? SpritePortrait;
    public Vector2 ResolutionLandscape = new(800, 480);
    public Vector2 ResolutionPortrait = new(480, 800);
    public bool IsLandscape;

    /// <summary>Where gravity comes from; the world's gyroscope when not set.</summary>
    public IGyroscope? Gyroscope;

    /// <summary>
    /// The window's own shape: a window wider than tall shows the landscape design whatever the
    /// phone reports, as a desktop player turns the screen by resizing the window.
    /// </summary>
    public bool FollowWindowShape = true;

    public override void Start()
    {
        Gyroscope ??= W.GetService<IGyroscope>();
        if (Gyroscope != null) Gyroscope.Enabled = true;
        Log.Debug("Start Screen.orientation == " + (CheckOrientation() ? "Landscape" : "Portrait"));
    }

    public override void Update()
    {
        if (IsLandscape)
        {
            if (!CheckOrientation()) ToPortrait();
        }
        else if (CheckOrientation())
        {
            ToLandscape();
        }
    }

    /// <summary>True when the phone is held on its side: not lying flat, and more gravity across the screen than along it.</summary>
    public bool CheckOrientation()
    {
        if (FollowWindowShape && W.ScreenWidth > W.ScreenHeight) return true;
        var gravity = Gyroscope?.Gravity ?? Vector3.Zero;
        return IsLandscapeGravity(gravity);
    }

    /// <summary>The gravity rule on its own.</summary>
    public static bool IsLandscapeGravity(Vector3 gravity)
    {
        if (MathF.Abs(gravity.Z) > FlatThreshold) return false;
        return MathF.Abs(gravity.X) > MathF.Abs(gravity.Y);
    }

    private void ToPortrait()
    {
        IsLandscape = false;
        if (UICanvas != null) UICanvas.ReferenceResolution = ResolutionPortrait;
        if (PhotoBoard != null) PhotoBoard.LocalScale = Vector3.One;
        if (ImageBG != null) ImageBG.Sprite = SpritePortrait;
        Log.Debug("Screen.orientation == ResolutionPortrait");
    }

    private void ToLandscape()
    {
        IsLandscape = true;
        if (UICanvas != null) UICanvas.ReferenceResolution = ResolutionLandscape;
        if (PhotoBoard != null) PhotoBoard.LocalScale = BoardScale;
        if (ImageBG != null) ImageBG.Sprite = SpriteLandscape;
        Log.Debug("Screen.orientation == ResolutionLandscape");
    }
}
