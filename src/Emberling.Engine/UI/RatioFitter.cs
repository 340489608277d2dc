using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

public enum AspectMode
{
    None,
    /// <summary>The height follows the width.</summary>
    WidthControlsHeight,
    /// <summary>The width follows the height.</summary>
    HeightControlsWidth,
    /// <summary>As large as fits inside the parent (letterboxed).</summary>
    FitInParent,
    /// <summary>As small as covers the whole parent (cropped by the screen).</summary>
    EnvelopeParent,
}

/// <summary>Keeps a UI rectangle at an aspect ratio (width ÷ height), such as a camera picture.</summary>
public sealed class RatioFitter : Component
{
    private float _aspectRatio = 1;

    public AspectMode Mode { get; set; } = AspectMode.FitInParent;

    /// <summary>Width ÷ height; values at or below zero are ignored.</summary>
    public float AspectRatio
    {
        get => _aspectRatio;
        set
        {
            if (value > 0 && float.IsFinite(value)) _aspectRatio = value;
        }
    }

    internal void Adjust(UiRect parent, Vector2 pivot, ref Vector2 size, ref Vector2 pivotAt)
    {
        var ratio = _aspectRatio;
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                size.Y = size.X / ratio;
                break;
            case AspectMode.HeightControlsWidth:
                size.X = size.Y * ratio;
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                if (parent.Width <= 0 || parent.Height <= 0) return;
                var wider = parent.Width / parent.Height > ratio;
                var byHeight = Mode == AspectMode.FitInParent ? wider : !wider;
                size = byHeight ? new Vector2(parent.Height * ratio, parent.Height) : new Vector2(parent.Width, parent.Width / ratio);
                pivotAt = parent.Min + parent.Size * pivot;
                break;
        }
    }
}
