using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>
/// The layout of a UI node inside its parent's rectangle, in canvas units with y up (the canvas
/// origin is the bottom-left of the screen). Anchors are fractions of the parent's rectangle; when
/// both anchors meet, <see cref="SizeDelta"/> is the size, otherwise it is added to the stretched
/// span. <see cref="AnchoredPosition"/> places the pivot relative to the anchor point.
/// The UI system writes the node's local position (the pivot, relative to the parent's pivot), so
/// tweens and code that move a UI node move it on screen; such a move is folded back into
/// <see cref="AnchoredPosition"/> at the next layout. The node's scale and z rotation apply about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector3 _written;
    private bool _hasWritten;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle (fractions of its size) that sits at the anchored position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The last computed rectangle in the node's own space (canvas units, relative to the pivot, y up).</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>The last computed size in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Anchors, pivot and position at one point of the parent (0,0 bottom-left .. 1,1 top-right) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the margins in canvas units.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>The on-screen placement from the last layout: drawing pixels, origin top-left.</summary>
    public UiQuad ScreenQuad => UiSystem.QuadOf(Node, Rect);

    /// <summary>The axis-aligned bounds on screen from the last layout, drawing pixels with the origin at the top-left.</summary>
    public ScreenRect ScreenRect => ScreenQuad.Bounds;

    /// <summary>The axis-aligned bounds on screen in input pixels (origin bottom-left, y up).</summary>
    public ScreenRect InputRect
    {
        get
        {
            var r = ScreenRect;
            var height = Node.World?.ScreenHeight ?? 0;
            return new ScreenRect(r.X, height - r.Bottom, r.Width, r.Height);
        }
    }

    /// <summary>The pivot's place on screen in input pixels (origin bottom-left).</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var p = Node.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// Sets the anchored position as a layout group does: a move of the node before it (a tween)
    /// is dropped, since the group owns the placement.
    /// </summary>
    internal void SetLayoutPosition(Vector2 position)
    {
        AnchoredPosition = position;
        if (_hasWritten) _written = Node.LocalPosition;
    }

    /// <summary>Lays this rectangle out in the parent's rectangle and writes the node's local position.</summary>
    internal void Layout(UiRect parentRect)
    {
        if (_hasWritten)
        {
            var local = Node.LocalPosition;
            if (local != _written) AnchoredPosition += new Vector2(local.X - _written.X, local.Y - _written.Y);
        }
        var min = parentRect.Min + AnchorMin * parentRect.Size;
        var max = parentRect.Min + AnchorMax * parentRect.Size;
        var size = max - min + SizeDelta;
        var pivotAt = min + (max - min) * Pivot + AnchoredPosition;

        var fitter = Node.GetComponent<RatioFitter>();
        if (fitter is { Enabled: true }) fitter.Adjust(parentRect, Pivot, ref size, ref pivotAt);

        size = Vector2.Max(size, Vector2.Zero);
        Rect = new UiRect(-size * Pivot, size);
        var z = _hasWritten ? Node.LocalPosition.Z : 0;
        var position = new Vector3(pivotAt, z);
        if (Node.LocalPosition != position) Node.LocalPosition = position;
        _written = position;
        _hasWritten = true;
    }
}
