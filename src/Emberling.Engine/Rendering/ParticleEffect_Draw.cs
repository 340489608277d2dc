/*
 * Turns the live particles into camera-facing quads for drawing. WriteQuads reads the pool that
 * Simulate fills, without changing it, and uses two scratch arrays to order the particles by
 * depth. Local-space particles are carried through the node's matrix here, whereas world-space
 * ones are used as stored.
 */
using System.Numerics;

namespace Emberling.Engine.Rendering;

public sealed partial class ParticleEffect
{
    private float[] _sortKeys = [];
    private int[] _order = [];

    /// <summary>World position of the effect's particles' centre, for sorting effects against each other.</summary>
    internal Vector3 SortPosition => Node.Position;

    /// <summary>Appends one camera-facing quad a live particle, far ones first when alpha-blended.</summary>
    internal void WriteQuads(List<SpriteQuad> into, Vector3 right, Vector3 up, Vector3 forward, Vector3 eye)
    {
        if (_count == 0) return;
        var local = SimulationSpace == SimulationSpace.Local;
        var matrix = local ? Node.WorldMatrix : Matrix4x4.Identity;
        var scale = local ? MathF.Max(Node.LossyScale.X, MathF.Max(Node.LossyScale.Y, Node.LossyScale.Z)) : 1f;
        // Sized to the pool's capacity, which is never below _count, so new arrays are needed only
        // after the pool has grown.
        if (_order.Length < _count)
        {
            _order = new int[_particles.Length];
            _sortKeys = new float[_particles.Length];
        }
        for (var i = 0; i < _count; i++)
        {
            _order[i] = i;
            var p = local ? Vector3.Transform(_particles[i].Position, matrix) : _particles[i].Position;
            // Negated depth makes an ascending sort put far particles first: depths 5 and 2 give
            // keys -5 and -2.
            _sortKeys[i] = -Vector3.Dot(p - eye, forward);
        }
        if (Blend == BlendMode.Alpha) Array.Sort(_sortKeys, _order, 0, _count);

        for (var k = 0; k < _count; k++)
        {
            ref var p = ref _particles[_order[k]];
            var t = Math.Clamp(p.Age / p.Life, 0, 1);
            var size = (StartSize + (EndSize - StartSize) * t) * scale;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (t < FadeIn)
            {
                // No division by zero: t is at least 0, so t < FadeIn implies a positive FadeIn.
                var f = t / FadeIn;
                color = color.WithAlpha(color.Af * f * f * (3 - 2 * f));
            }
            if (color.A == 0 || size <= 0) continue;
            var centre = local ? Vector3.Transform(p.Position, matrix) : p.Position;
            var angle = p.Rotation * Core.MathUtil.Deg2Rad;
            var (sin, cos) = MathF.SinCos(angle);
            // The camera axes are turned by the particle's angle and halved, because the corners
            // lie half a size either side of the centre.
            var r = (right * cos + up * sin) * (size / 2);
            var u = (up * cos - right * sin) * (size / 2);
            into.Add(new SpriteQuad
            {
                BottomLeft = centre - r - u,
                BottomRight = centre + r - u,
                TopRight = centre + r + u,
                TopLeft = centre - r + u,
                Color = color,
            });
        }
    }
}
