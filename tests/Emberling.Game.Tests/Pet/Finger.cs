using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Tests.Pet;

/// <summary>Where the main camera sees a screen point on level ground: a dragged pet's part stays under the finger at its height.</summary>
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

    /// <summary>The point of the pet's body under a screen point (the part a finger takes there).</summary>
    public static Vector3 Grabbed(World world, Vector2 screen)
    {
        Xunit.Assert.True(world.Physics().Raycast(Camera.Main(world)!.ScreenPointToRay(screen), 800, Layers.GetMask("Player"), out var hit), "nothing of the pet under the finger");
        return hit.Point;
    }
}
