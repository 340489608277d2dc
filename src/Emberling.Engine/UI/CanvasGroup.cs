using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

/// <summary>Fades a whole subtree and can make it inert to the pointer (fades, locked panels).</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1;

    /// <summary>Multiplies the opacity of everything under this node, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0, 1);
    }

    /// <summary>When false, buttons, sliders and inputs under this node ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing under this node is hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
