using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.Training;

/// <summary>
/// Shrinks a sheet uniformly when its parent is smaller than the sheet's design size (a short
/// landscape window), so the whole sheet stays on screen; it never grows past its design size.
/// </summary>
public sealed class FitInside : Component
{
    /// <summary>Canvas units kept free on every side.</summary>
    public float Margin = 10;

    public override void LateUpdate()
    {
        var rt = Node.GetComponent<RectTransform>();
        var parent = Node.Parent?.GetComponent<RectTransform>();
        if (rt == null || parent == null) return;
        var size = rt.SizeDelta;
        var room = parent.Size - new Vector2(Margin * 2);
        if (size.X <= 0 || size.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        var k = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        Node.LocalScale = new Vector3(k, k, 1);
    }
}
