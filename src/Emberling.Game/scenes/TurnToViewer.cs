using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Scenes;

/// <summary>Keeps a standing figure turned towards the main camera about the vertical only, easing round as the view moves.</summary>
public sealed class TurnToViewer : Component
{
    /// <summary>How quickly it catches up, per second (1 - e^(-k t) of the remaining turn).</summary>
    public float Responsiveness = 6f;

    private bool _snapped;

    public override void OnEnable() => _snapped = false;

    public override void LateUpdate()
    {
        if (Camera.Main(W) is not { } camera) return;
        var to = camera.Node.Position - Node.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-6f) return;
        var target = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        var k = _snapped ? 1 - MathF.Exp(-Responsiveness * Time.DeltaTime) : 1;
        Node.Rotation = Quaternion.Slerp(Node.Rotation, target, k);
        _snapped = true;
    }
}
