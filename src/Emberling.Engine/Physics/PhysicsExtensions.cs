using Emberling.Engine.Core;

namespace Emberling.Engine.Physics;

public static class PhysicsExtensions
{
    /// <summary>The world's physics service, created on first use.</summary>
    public static PhysicsWorld Physics(this World world) => world.Service<PhysicsWorld>();
}
