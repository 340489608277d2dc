using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// The pet's meshes, made once and shared by every pet (a renderer deforms its own copy when
/// blend shapes are weighted). Sizes are in the local space of the bone each part hangs on;
/// <see cref="PetModel"/> places them. All soft parts map into the skin atlas of
/// <see cref="PetSkins"/>.
/// </summary>
internal static class PetMeshes
{
    public const int BodySegments = 22;
    public const int BodyRings = 16;

    /// <summary>Growth morphs occupy blend shapes 4 to 9; 0 to 3 are small expressions.</summary>
    public static readonly string[] BodyShapeNames =
        ["Breath", "Chubby", "Squash", "Puff", "GrowLength", "GrowSlim", "GrowChest", "GrowBelly", "GrowHips", "GrowShoulders"];

    /// <summary>The weight at which the growth morphs give the baby's shape (a new pet's level 0).</summary>
    public const float BabyGrowthWeight = 40f;

    private static readonly Lazy<Mesh> LazyBody = new(MakeBody);
    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);
    private static readonly Lock CacheLock = new();

    public static Mesh Body => LazyBody.Value;

    public static Mesh Get(string key, Func<Mesh> make)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = make();
            return mesh;
        }
    }

    private static Vector2 Hide(float u, float v) => PetSkins.HideUv(u, v);

    // ---- Body -----------------------------------------------------------------------------------

    /// <summary>The baby's round, pear-shaped body with its belly pushed forward.</summary>
    private static Vector3 BabyBody(Vector3 d)
    {
        var lower = MathF.Max(0, -d.Y);
        var upper = MathF.Max(0, d.Y);
        var widen = 1 + 0.18f * lower - 0.12f * upper;
        var p = new Vector3(d.X * 0.28f * widen, d.Y * 0.32f, d.Z * 0.28f * widen);
        // The belly: a soft bulge low at the front.
        var front = MathF.Max(0, d.Z);
        p.Z += 0.05f * front * front * PetSkins.SmoothStep(0.6f, -0.2f, d.Y);
        // A flatter seat, so it sits on the ground.
        if (p.Y < -0.27f) p.Y = -0.27f + (p.Y + 0.27f) * 0.4f;
        return p;
    }

    /// <summary>Each growth morph's full change from the baby's body towards the grown dragon.</summary>
    private static Vector3 Growth(int morph, Vector3 d)
    {
        var front = MathF.Max(0, d.Z);
        var back = MathF.Max(0, -d.Z);
        var top = MathF.Max(0, d.Y);
        var bottom = MathF.Max(0, -d.Y);
        return morph switch
        {
            0 => new Vector3(0, 0, d.Z * 0.12f),                       // longer from chest to hips
            1 => new Vector3(-d.X * 0.05f, 0, 0),                      // slimmer
            2 => new Vector3(0, top * front * 0.04f, front * top * 0.06f), // deeper chest
            3 => new Vector3(0, bottom * 0.02f, -front * bottom * 0.05f), // flatter belly
            4 => new Vector3(0, back * 0.02f, -back * bottom * 0.05f),  // stronger hips
            5 => new Vector3(d.X * top * 0.03f, top * 0.03f, 0),       // broader shoulders
            _ => Vector3.Zero,
        };
    }

    private static Mesh MakeBody()
    {
        // Weight 40 of every growth morph must give the baby, weight 100 the grown body:
        // morph delta = change / 0.6, base = baby - 0.4 x delta.
        const float span = 1f - BabyGrowthWeight / 100f;
        Vector3 Base(Vector3 d)
        {
            var p = BabyBody(d);
            for (var m = 0; m < 6; m++) p -= Growth(m, d) / span * (BabyGrowthWeight / 100f);
            return p;
        }

        var mesh = Surface.Build("PetBody", (d, _, _) => Base(d), BodySegments, BodyRings, Hide);
        var expressions = new Surface.Shape[]
        {
            (d, _, _) => Base(d) + new Vector3(d.X * 0.02f, d.Y * 0.015f, MathF.Max(0, d.Z) * 0.03f), // breath in
            (d, _, _) => Base(d) + new Vector3(d.X * 0.05f, 0, d.Z * 0.04f),                          // chubby
            (d, _, _) => Base(d) + new Vector3(d.X * 0.05f, -d.Y * 0.06f, d.Z * 0.05f),               // squashed
            (d, _, _) => Base(d) + new Vector3(0, 0, MathF.Max(0, d.Z) * MathF.Max(0, -d.Y + 0.2f) * 0.08f), // full belly
        };
        for (var i = 0; i < expressions.Length; i++) Surface.AddMorph(mesh, BodyShapeNames[i], expressions[i], BodySegments, BodyRings);
        for (var m = 0; m < 6; m++)
        {
            var morph = m;
            Surface.AddMorph(mesh, BodyShapeNames[4 + m], (d, _, _) => Base(d) + Growth(morph, d) / span, BodySegments, BodyRings);
        }
        return mesh;
    }

    // ---- Head -----------------------------------------------------------------------------------

    public static Mesh Cranium() => Get("cranium", () => Surface.Build("PetHead", (d, _, _) =>
    {
        // Round, a touch wider at the cheeks, flatter at the face.
        var cheeks = 1 + 0.10f * PetSkins.SmoothStep(0.5f, -0.3f, d.Y) * (1 - MathF.Abs(d.Y));
        var p = new Vector3(d.X * 0.25f * cheeks, d.Y * 0.225f, d.Z * 0.235f);
        if (p.Z > 0.17f) p.Z = 0.17f + (p.Z - 0.17f) * 0.6f;
        return p;
    }, 24, 16, (u, v) => PetSkins.SwatchUv(PetSkins.HeadSwatch, v * 1.1f)));

    public static Mesh Snout() => Get("snout", () => Surface.Build("PetSnout", (d, _, _) =>
    {
        var p = d * new Vector3(0.1f, 0.074f, 0.082f);
        // Flat underneath where the jaw sits.
        if (p.Y < -0.036f) p.Y = -0.036f + (p.Y + 0.036f) * 0.3f;
        return p;
    }, 18, 12, (u, v) => MuzzleUv(v)));

    /// <summary>The head's colour on top of the muzzle running into the pale belly colour below (adjacent swatches, so the blend stays clean).</summary>
    private static Vector2 MuzzleUv(float v)
    {
        var head = PetSkins.SwatchUv(PetSkins.HeadSwatch, 0.9f);
        var belly = PetSkins.SwatchUv(PetSkins.BellySwatch, 0.1f);
        return Vector2.Lerp(head, belly, PetSkins.SmoothStep(0.3f, 0.55f, v));
    }

    public static Mesh Jaw() => Get("jaw", () => Surface.Build("PetJaw",
        Surface.Ellipsoid(new Vector3(0.07f, 0.026f, 0.06f)), 16, 10, (u, v) => PetSkins.SwatchUv(PetSkins.BellySwatch, v)));

    public static Mesh MouthInside() => Get("mouth", () => Surface.Build("PetMouth",
        Surface.Ellipsoid(new Vector3(0.08f, 0.028f, 0.07f)), 14, 8, static (u, v) => default));

    public static Mesh Eye() => Get("eye", () => Surface.Build("PetEye",
        Surface.Ellipsoid(new Vector3(0.072f, 0.084f, 0.05f)), 18, 12, static (u, v) => default));

    public static Mesh Dot(float radius) => Get("dot" + radius, () => Surface.Build("Dot",
        Surface.Ellipsoid(new Vector3(radius, radius, radius * 0.6f)), 10, 6, static (u, v) => default));

    /// <summary>A flat card facing +Z, for the soft blush on the cheeks.</summary>
    public static Mesh Card(float width, float height) => Get($"card{width}x{height}", () =>
    {
        var w = width / 2;
        var h = height / 2;
        return new Mesh("Card").Set(
            [new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)],
            [0, 1, 2, 0, 2, 3],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
    });

    public static Mesh Smile() => Get("smile", () =>
    {
        var path = new List<Vector3>();
        var radii = new List<float>();
        for (var i = 0; i <= 8; i++)
        {
            var x = -0.055f + 0.11f * i / 8;
            var t = x / 0.055f;
            path.Add(new Vector3(x, 0.012f * t * t, -0.02f * t * t));
            radii.Add(0.0065f);
        }
        return Surface.Tube("PetSmile", path, radii, 6, static (u, v) => default, 2);
    });

    /// <summary>A happy closed eye: a little arch, drawn where the eye is while the eye is squeezed shut.</summary>
    public static Mesh HappyEye() => Get("happyeye", () =>
    {
        var path = new List<Vector3>();
        var radii = new List<float>();
        for (var i = 0; i <= 10; i++)
        {
            var a = MathF.PI * i / 10;
            path.Add(new Vector3(-0.058f * MathF.Cos(a), 0.034f * MathF.Sin(a) - 0.01f, 0.03f * MathF.Sin(a) - 0.03f));
            radii.Add(0.0105f);
        }
        return Surface.Tube("PetHappyEye", path, radii, 6, static (u, v) => default, 2);
    });

    public static Mesh Horn() => Get("horn", () => Surface.Tube("PetHorn",
        [new(0, 0, 0), new(0, 0.05f, -0.015f), new(0, 0.09f, -0.05f), new(0, 0.115f, -0.1f)],
        [0.034f, 0.027f, 0.017f, 0.004f], 10, (u, v) => PetSkins.SwatchUv(PetSkins.HornSwatch, v), 2));

    public static Mesh EarFin() => Get("ear", () => Surface.Build("PetEar",
        (d, _, _) =>
        {
            var p = d * new Vector3(0.014f, 0.055f, 0.085f);
            // Pointed towards the back.
            if (p.Z < 0) p.Y *= 1 + p.Z * 6f;
            return p;
        }, 12, 8, (u, v) => PetSkins.SwatchUv(PetSkins.MembraneSwatch, 1 - v)));

    // ---- Limbs, wings, tail ---------------------------------------------------------------------

    private static Vector2 TubeHide(float around, float along)
    {
        // The underside (around 0 or 1) shows the belly, the top the back.
        var fromTop = MathF.Abs(around - 0.5f) * 2f;
        return Hide(0.5f * fromTop, 0.2f + 0.5f * fromTop);
    }

    public static Mesh Thigh() => Get("thigh", () => Surface.Build("PetThigh",
        Surface.Ellipsoid(new Vector3(0.1f, 0.115f, 0.12f)), 14, 10, (u, v) => PetSkins.SwatchUv(PetSkins.HeadSwatch, 0.7f + 0.3f * v)));

    public static Mesh Foot() => Get("foot", () => Surface.Build("PetFoot",
        (d, _, _) =>
        {
            var p = d * new Vector3(0.085f, 0.055f, 0.115f);
            if (p.Y < -0.03f) p.Y = -0.03f + (p.Y + 0.03f) * 0.3f;
            return p;
        }, 14, 10, (u, v) => MuzzleUv(0.2f + v * 0.6f)));

    public static Mesh Claw() => Get("claw", () => Surface.Tube("PetClaw",
        [new(0, 0, 0), new(0, -0.005f, 0.02f), new(0, -0.015f, 0.035f)], [0.016f, 0.011f, 0.003f], 8,
        (u, v) => PetSkins.SwatchUv(PetSkins.ClawSwatch, v), 1));

    public static Mesh Arm() => Get("arm", () => Surface.Tube("PetArm",
        [new(0, 0, 0), new(0, -0.06f, 0.04f), new(0, -0.115f, 0.065f)], [0.05f, 0.046f, 0.048f], 10, (u, v) => PetSkins.SwatchUv(PetSkins.HeadSwatch, 0.8f + 0.2f * v), 3));

    public static Mesh Spike(float size) => Get("spike" + size, () => Surface.Tube("PetSpike",
        [new(0, 0, 0), new(0, size * 0.55f, -size * 0.15f), new(0, size, -size * 0.45f)], [size * 0.45f, size * 0.28f, size * 0.05f], 8,
        (u, v) => PetSkins.SwatchUv(PetSkins.MembraneSwatch, 0.3f + v * 0.7f), 1));

    /// <summary>A neck piece in the head's plain colour, so no pattern rings the throat.</summary>
    public static Mesh NeckSegment(string key, Vector3 end, float r0, float r1) => Get("neck" + key, () => Surface.Tube("PetNeck" + key,
        [Vector3.Zero, end * 0.5f, end], [r0, (r0 + r1) / 2, r1], 12, (u, v) => PetSkins.SwatchUv(PetSkins.HeadSwatch, 0.6f + 0.4f * v), 3));

    /// <summary>A tail segment from the joint backwards, tapering from <paramref name="r0"/> to <paramref name="r1"/>.</summary>
    public static Mesh TailSegment(string key, Vector3 end, float r0, float r1) => Get("tail" + key, () => Surface.Tube("PetTail" + key,
        [Vector3.Zero, end * 0.5f + new Vector3(0, 0.008f, 0), end], [r0, (r0 + r1) / 2, r1], 12, TubeHide, 3));

    /// <summary>The spade at the tip of the tail: a flat, pointed leaf in the tail's plane.</summary>
    public static Mesh TailTip() => Get("tailtip", () => Surface.Build("PetTailTip",
        (d, _, _) =>
        {
            var p = d * new Vector3(0.016f, 0.055f, 0.07f);
            // Heart-like: two lobes at the root, a point at the far end.
            if (p.Z < 0) p.Y *= 1 + p.Z * 5f;
            return p - new Vector3(0, 0, 0.06f);
        }, 12, 8, (u, v) => PetSkins.SwatchUv(PetSkins.MembraneSwatch, 0.2f + v * 0.6f)));

    /// <summary>
    /// A wing for the pet's right side (+X; mirrored for the left): a leading-edge arm out to the
    /// tip and a scalloped membrane behind it, two faces so it reads from both sides.
    /// </summary>
    public static Mesh Wing(bool left) => Get("wing" + left, () =>
    {
        var sign = left ? -1f : 1f;
        Vector3 P(float x, float y, float z) => new Vector3(x * sign, y, z) * WingSize;
        var root = P(0, 0, 0);
        var tip = P(0.36f, 0.24f, -0.06f);
        var fingers = new[] { tip, P(0.33f, 0.02f, -0.12f), P(0.22f, -0.07f, -0.13f), P(0.09f, -0.07f, -0.09f), root };

        var outline = new List<Vector3>();
        // Leading edge: a gentle arc from the root up to the tip.
        for (var i = 0; i <= 10; i++)
        {
            var t = i / 10f;
            var arc = P(0, 0.06f * MathF.Sin(t * MathF.PI), 0.02f * MathF.Sin(t * MathF.PI));
            outline.Add(Vector3.Lerp(root, tip, t) + arc);
        }
        // Trailing edge: scallops bowing in towards the root between the finger tips.
        for (var f = 0; f < fingers.Length - 1; f++)
        {
            var a = fingers[f];
            var b = fingers[f + 1];
            for (var i = 1; i <= 6; i++)
            {
                var t = i / 6f;
                var mid = Vector3.Lerp(a, b, t);
                var inward = Vector3.Lerp(mid, root, 0.22f * MathF.Sin(t * MathF.PI) * (f < fingers.Length - 2 ? 1 : 0.3f));
                outline.Add(inward);
            }
        }

        var positions = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        var maxReach = (tip - root).Length();
        var normal = Vector3.Normalize(Vector3.Cross(fingers[2] - root, tip - root)) * sign;
        foreach (var side in new[] { 1f, -1f })
        {
            var offset = normal * 0.006f * side;
            var centre = positions.Count;
            positions.Add(root + offset);
            uv.Add(PetSkins.SwatchUv(PetSkins.MembraneSwatch, 0));
            foreach (var p in outline)
            {
                positions.Add(p + offset);
                uv.Add(PetSkins.SwatchUv(PetSkins.MembraneSwatch, (p - root).Length() / maxReach));
            }
            for (var i = 1; i < outline.Count; i++)
            {
                var a = centre + i;
                var b = centre + i + 1;
                // Each face looks away from the other one.
                var face = Vector3.Cross(positions[a] - positions[centre], positions[b] - positions[centre]);
                if (Vector3.Dot(face, normal * side) >= 0) indices.AddRange([centre, a, b]);
                else indices.AddRange([centre, b, a]);
            }
        }
        var membrane = new Mesh("PetWingMembrane").Set([.. positions], [.. indices], uv: [.. uv]);
        return membrane;
    });

    /// <summary>How much bigger than the first sketch the wings are drawn.</summary>
    public const float WingSize = 1.3f;

    /// <summary>Where the wing's tip claw sits, in the wing bone's space (right wing).</summary>
    public static readonly Vector3 WingTip = new Vector3(0.36f, 0.245f, -0.06f) * WingSize;

    public static Mesh WingArm(bool left) => Get("wingarm" + left, () =>
    {
        var sign = left ? -1f : 1f;
        var path = new List<Vector3>();
        var radii = new List<float>();
        for (var i = 0; i <= 6; i++)
        {
            var t = i / 6f;
            path.Add(new Vector3(0.36f * t * sign, 0.24f * t + 0.06f * MathF.Sin(t * MathF.PI), -0.06f * t + 0.02f * MathF.Sin(t * MathF.PI)) * WingSize);
            radii.Add((0.03f - 0.022f * t) * WingSize);
        }
        return Surface.Tube("PetWingArm", path, radii, 8, TubeHide, 2);
    });
}
