using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Tests.Pet;

/// <summary>Where the main camera sees a screen point on level ground: a dragged pet stays under the finger there.</summary>
internal static class Finger
{
    public static Vector3 Ground(World world, Vector2 screen, float height)
    {
        var ray = Camera.Main(world)!.ScreenPointToRay(screen);
        return ray.Origin + ray.Direction * ((height - ray.Origin.Y) / ray.Direction.Y);
    }

    /// <summary>How far the ground under the finger moved from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector3 Travel(World world, Vector2 from, Vector2 to, float height) =>
        Ground(world, to, height) - Ground(world, from, height);
}
