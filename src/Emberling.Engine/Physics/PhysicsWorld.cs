using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Physics;

/// <summary>
/// The physics of one world (<c>world.Service&lt;PhysicsWorld&gt;()</c> or <c>world.Physics()</c>):
/// the live colliders and rigid bodies, ray casts against them, and in every physics step,
/// after the components' fixed updates, body integration followed by the trigger checks.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    /// <summary>Gravity in units per second squared: 9.81 m/s² with 1 unit = 10 cm.</summary>
    public static readonly Vector3 DefaultGravity = new(0, -9.81f * 10f, 0);

    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _bodies = [];

    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether ray casts see trigger colliders (they do unless turned off).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The live colliders, in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    internal void Register(Collider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        _colliders.Remove(collider);
        ForgetContacts(collider);
    }

    internal void Register(RigidBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(RigidBody body) => _bodies.Remove(body);

    /// <summary>Steps the bodies and then looks for new trigger contacts.</summary>
    public void FixedStep(float dt)
    {
        foreach (var body in _bodies.ToArray())
        {
            if (!body.IsActiveAndEnabled) continue;
            body.Integrate(dt, Gravity);
        }
        CheckTriggers();
    }

    // ---- Ray casts --------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that the ray enters
    /// within <paramref name="maxDistance"/> (use <see cref="float.PositiveInfinity"/> for no limit).
    /// A ray that starts inside a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(new Ray(origin, direction), maxDistance, layerMask, out hit);

    /// <inheritdoc cref="Raycast(Vector3, Vector3, float, int, out RaycastHit)"/>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!Normalized(ref ray) || !(maxDistance >= 0)) return false;
        var inverse = new Vector3(1f / ray.Direction.X, 1f / ray.Direction.Y, 1f / ray.Direction.Z);
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        foreach (var collider in _colliders)
        {
            if (!Layers.InMask(collider.Node.Layer, layerMask)) continue;
            if (collider.IsTrigger && !QueriesHitTriggers) continue;
            ref readonly var shape = ref collider.GetWorldShape();
            if (!shape.BoundsHitBy(ray.Origin, inverse, best)) continue;
            if (!ShapeMath.Raycast(shape, ray.Origin, ray.Direction, out var distance, out var normal)) continue;
            if (distance > best || (bestCollider != null && distance == best)) continue;
            best = distance;
            bestCollider = collider;
            bestNormal = normal;
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(ray.GetPoint(best), bestNormal, best, bestCollider);
        return true;
    }

    /// <summary>A ray cast with no length limit against every layer.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, float.PositiveInfinity, Layers.All, out hit);

    /// <summary>Every collider the ray enters within the distance, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        var hits = new List<RaycastHit>();
        if (!Normalized(ref ray) || !(maxDistance >= 0)) return hits;
        var inverse = new Vector3(1f / ray.Direction.X, 1f / ray.Direction.Y, 1f / ray.Direction.Z);
        foreach (var collider in _colliders)
        {
            if (!Layers.InMask(collider.Node.Layer, layerMask)) continue;
            if (collider.IsTrigger && !QueriesHitTriggers) continue;
            ref readonly var shape = ref collider.GetWorldShape();
            if (!shape.BoundsHitBy(ray.Origin, inverse, maxDistance)) continue;
            if (!ShapeMath.Raycast(shape, ray.Origin, ray.Direction, out var distance, out var normal) || distance > maxDistance) continue;
            hits.Add(new RaycastHit(ray.GetPoint(distance), normal, distance, collider));
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>Makes the direction unit length, so distances are in units; false for a zero direction.</summary>
    private static bool Normalized(ref Ray ray)
    {
        var lengthSquared = ray.Direction.LengthSquared();
        if (!(lengthSquared > 1e-20f)) return false;
        if (MathF.Abs(lengthSquared - 1f) > 1e-6f) ray = ray with { Direction = ray.Direction / MathF.Sqrt(lengthSquared) };
        return true;
    }

    /// <summary>Whether two live colliders overlap now.</summary>
    public static bool Overlaps(Collider a, Collider b) => ShapeMath.Overlap(a.GetWorldShape(), b.GetWorldShape());
}
