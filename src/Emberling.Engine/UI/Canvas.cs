using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Blend between matching the width and the height (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference rectangle always fits: the canvas grows along the longer side.</summary>
    Expand,
    /// <summary>The canvas never exceeds the reference rectangle: it is cropped along the longer side.</summary>
    Shrink,
}

/// <summary>
/// A screen-space UI root. Its children are laid out in canvas units of a reference resolution
/// that is scaled to the window: the scale blends (logarithmically) between matching the width
/// (0) and matching the height (1). Canvases draw after the 3D view in ascending <see cref="SortOrder"/>.
/// The canvas node itself is placed at the screen's bottom-left with the scale as its local scale,
/// so a UI node's world position is its pivot in input pixels.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 Portrait = new(480, 800);
    public static readonly Vector2 Landscape = new(800, 480);

    private Vector2 _referenceResolution = Portrait;

    /// <summary>The design size in canvas units (480 x 800 portrait by default).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(Math.Max(1, value.X), Math.Max(1, value.Y));
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders draw on top and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Draws before the 3D view instead of over it (a live camera picture behind the scene); the
    /// cameras in front must then clear depth only. Its elements still take the pointer as usual.
    /// </summary>
    public bool BehindScene { get; set; }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>The canvas's own rectangle in canvas units (origin bottom-left), from the last layout.</summary>
    public UiRect Rect { get; private set; } = new(Vector2.Zero, Portrait);

    internal int RegistrationIndex { get; set; }

    /// <summary>The scale for a window of the given size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1;
        var byWidth = screenWidth / _referenceResolution.X;
        var byHeight = screenHeight / _referenceResolution.Y;
        if (ScaleMode == CanvasScaleMode.Expand) return Math.Min(byWidth, byHeight);
        if (ScaleMode == CanvasScaleMode.Shrink) return Math.Max(byWidth, byHeight);
        var logWidth = MathF.Log2(byWidth);
        var logHeight = MathF.Log2(byHeight);
        var match = Math.Clamp(MatchWidthOrHeight, 0, 1);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }

    internal void ApplyScreen(int screenWidth, int screenHeight)
    {
        ScaleFactor = ComputeScale(screenWidth, screenHeight);
        Rect = new UiRect(Vector2.Zero, new Vector2(screenWidth, screenHeight) / ScaleFactor);
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1);
        if (Node.LocalScale != scale) Node.LocalScale = scale;
        if (Node.LocalPosition != Vector3.Zero) Node.LocalPosition = Vector3.Zero;
        var rt = Node.GetComponent<RectTransform>();
        if (rt != null) rt.Rect = Rect;
    }

    public override void OnEnable() => UiSystem.Of(W).Register(this);

    public override void OnDisable() => World?.GetService<UiSystem>()?.Unregister(this);
}
