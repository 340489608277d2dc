using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Training;

/// <summary>
/// The part of the screen where a target may stand, as the camera sees the room now: inside the
/// window and clear of every control laid over the game (the back button, the counters), with a
/// margin all round, so a tap on any part of a target reaches the game and not a button.
/// Positions are input pixels (origin bottom-left), as the camera projects them.
/// </summary>
public sealed class TargetFrame(Camera camera, ScreenRect window, IReadOnlyList<ScreenRect> covered, float margin)
{
    private readonly ScreenProjector _projector = camera.Projector();
    private readonly Vector3 _right = camera.Node.Right;
    private readonly Vector3 _up = camera.Node.Up;
    private readonly Vector3 _eye = camera.Node.Position;
    private readonly Vector3 _forward = camera.Node.Forward;
    private readonly float _near = camera.Near;

    public ScreenRect Window { get; } = window;

    public IReadOnlyList<ScreenRect> Covered { get; } = covered;

    /// <summary>Where a sphere of <paramref name="extent"/> room units about <paramref name="center"/> shows: its centre and radius in pixels; null behind the camera.</summary>
    public (Vector2 Center, float Radius)? Disc(Vector3 center, float extent)
    {
        if (Vector3.Dot(center - _eye, _forward) < _near + extent) return null;
        var c = _projector.Project(center);
        var side = _projector.Project(center + _right * extent);
        var top = _projector.Project(center + _up * extent);
        var at = new Vector2(c.X, c.Y);
        var radius = MathF.Max(Vector2.Distance(at, new Vector2(side.X, side.Y)), Vector2.Distance(at, new Vector2(top.X, top.Y)));
        return (at, radius);
    }

    /// <summary>Whether a target of <paramref name="extent"/> room units about <paramref name="center"/> shows whole in the free part of the screen.</summary>
    public bool Fits(Vector3 center, float extent)
    {
        if (Disc(center, extent) is not var (at, radius)) return false;
        var r = radius + margin;
        if (at.X - r < Window.X || at.X + r > Window.Right || at.Y - r < Window.Y || at.Y + r > Window.Bottom) return false;
        foreach (var rect in Covered)
        {
            // The nearest point of the control's rectangle to the disc's centre.
            var nearest = new Vector2(Math.Clamp(at.X, rect.X, rect.Right), Math.Clamp(at.Y, rect.Y, rect.Bottom));
            if (Vector2.Distance(nearest, at) < r) return false;
        }
        return true;
    }

    /// <summary>
    /// The share (0 to 1) of a target's face, of <paramref name="extent"/> room units about
    /// <paramref name="center"/>, that the pet's body hides: nine points over its disc are tried.
    /// </summary>
    public float Hidden(Vector3 center, float extent, PetSilhouette pet)
    {
        if (Disc(center, extent) is not var (at, radius)) return 1;
        var depth = _projector.Project(center).Z;
        var hidden = 0;
        // A little wider than the target: the wings beat, and the outline is of one moment.
        foreach (var sample in Samples)
        {
            if (pet.Covers(at + sample * radius * 1.3f, depth)) hidden++;
        }
        return hidden / (float)Samples.Length;
    }

    private static readonly Vector2[] Samples =
    [
        Vector2.Zero,
        new(0.5f, 0), new(-0.5f, 0), new(0, 0.5f), new(0, -0.5f),
        new(0.6f, 0.6f), new(-0.6f, 0.6f), new(0.6f, -0.6f), new(-0.6f, -0.6f),
    ];

    /// <summary>The middle of the largest free band of the screen: below the lowest control along the top and above the highest along the bottom.</summary>
    public Vector2 Middle()
    {
        var top = Window.Bottom;
        var bottom = Window.Y;
        var mid = (Window.Y + Window.Bottom) / 2;
        foreach (var rect in Covered)
        {
            if (rect.Center.Y >= mid) top = MathF.Min(top, rect.Y);
            else bottom = MathF.Max(bottom, rect.Bottom);
        }
        if (top <= bottom) return Window.Center;
        return new Vector2(Window.X + Window.Width / 2, (top + bottom) / 2);
    }
}
