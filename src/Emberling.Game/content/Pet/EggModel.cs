using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// The egg of the hatching screen: a speckled cream shell glowing warm from inside, that cracks
/// with each tap and opens when the pet is born. Its root is named "BornObj" and carries the hit
/// shape (layer "Default") and the animator with the triggers "Click", "Click2", "Click3" and "Born".
/// The shell is two pieces split along a zigzag, so the top can fly off.
/// </summary>
public static class EggModel
{
    public const string RootName = "BornObj";
    public const float Height = 1.5f;

    private const int Segments = 28;
    private const int Rings = 22;

    /// <summary>The zigzag cut between the two shell pieces, as v (0 top .. 1 bottom) around u.</summary>
    private static float Cut(float u) => 0.42f + 0.045f * Zigzag(u * 9f);

    private static float Zigzag(float x)
    {
        var f = x - MathF.Floor(x);
        return f < 0.5f ? f * 4 - 1 : 3 - f * 4;
    }

    /// <summary>The egg's outline: narrower and pointier at the top.</summary>
    private static Vector3 Shell(Vector3 d)
    {
        var top = MathF.Max(0, d.Y);
        var widthScale = 1 - 0.2f * top * top;
        return new Vector3(d.X * 0.52f * widthScale, d.Y * (d.Y > 0 ? 0.82f : 0.68f), d.Z * 0.52f * widthScale);
    }

    private static readonly Lazy<Texture> ShellTexture = new(() => new Texture(PaintShell(), "EggShell") { Repeat = true });

    // The shell's meshes never change once made, so every egg shares them (and the warm-up makes them).
    private static readonly Lazy<Mesh> BottomShell = new(() => ShellPiece(top: false));
    private static readonly Lazy<Mesh> TopShell = new(() => Offset(ShellPiece(top: true), new Vector3(0, -0.25f, 0)));
    private static readonly Lazy<Mesh> InsideShell = new(() => Surface.Build("EggInside", (d, _, _) => Shell(d) * 0.93f, 16, 12, static (u, v) => default));

    /// <summary>Paints the shell and makes the animation graph ahead of the first <see cref="Build"/>; only data, safe on any thread.</summary>
    public static Texture[] WarmUp()
    {
        _ = EggAnimation.Controller;
        _ = (BottomShell.Value, TopShell.Value, InsideShell.Value, PetMeshes.Card(2.1f, 2.3f));
        return [ShellTexture.Value, ProceduralTextures.SoftCircle(128)];
    }

    public static Node Build()
    {
        var root = new Node(RootName);
        var shellMaterial = new Material(ShaderKind.Lit, "EggShell") { MainTexture = ShellTexture.Value, DoubleSided = true };
        shellMaterial.SetFloat("_Glossiness", 0.5f);
        // A warm light from inside the shell.
        shellMaterial.SetColor("_EmissionColor", new Color(120, 86, 52));
        var crackMaterial = new Material(ShaderKind.Unlit, "EggCrack") { Color = new Color(255, 196, 90) };
        var glowMaterial = new Material(ShaderKind.Additive, "EggGlow")
        {
            Color = new Color(255, 170, 80, 120),
            MainTexture = ProceduralTextures.SoftCircle(128),
        };
        var innerMaterial = new Material(ShaderKind.Unlit, "EggInside") { Color = new Color(255, 214, 140) };

        var shell = Child(root, "Shell", new Vector3(0, 0.68f, 0));
        var bottom = Child(shell, "Bottom", Vector3.Zero);
        Render(bottom, "BottomMesh", BottomShell.Value, shellMaterial);
        var top = Child(shell, "Top", new Vector3(0, 0.25f, 0));
        Render(top, "TopMesh", TopShell.Value, shellMaterial);
        // Warm light inside, seen through the cracks and when the top comes off.
        Render(shell, "Inside", InsideShell.Value, innerMaterial);

        var halo = Child(shell, "Halo", new Vector3(0, 0, -0.1f));
        Render(halo, "HaloCard", PetMeshes.Card(2.1f, 2.3f), glowMaterial);
        halo.AddComponent<FaceCamera>();

        // Cracks: hidden (scaled to nothing by the clips) until the taps open them.
        Crack(shell, "Crack1", crackMaterial, 0.47f, 0.1f, 0.32f, 7);
        Crack(shell, "Crack2", crackMaterial, 0.36f, 0.35f, 0.36f, 8);
        Crack(shell, "Crack3", crackMaterial, 0.6f, 0.18f, 0.42f, 9);

        var hit = root.AddComponent<SphereCollider>();
        hit.Center = new Vector3(0, 0.68f, 0);
        hit.Radius = 0.62f;
        root.Layer = Layers.Default;

        var animator = root.AddComponent<Animator>();
        animator.Controller = EggAnimation.Controller;
        return root;
    }

    private static Node Child(Node parent, string name, Vector3 position)
    {
        var node = new Node(name) { LocalPosition = position };
        parent.AddChild(node);
        return node;
    }

    private static void Render(Node parent, string name, Mesh mesh, Material material)
    {
        var node = Child(parent, name, Vector3.Zero);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static Mesh Offset(Mesh mesh, Vector3 by)
    {
        var v = mesh.Vertices.Select(p => p + by).ToArray();
        return new Mesh(mesh.Name).Set(v, mesh.Indices, mesh.Normals, mesh.UV);
    }

    /// <summary>One piece of the shell: the rings above (or below) the zigzag cut, open along it.</summary>
    private static Mesh ShellPiece(bool top)
    {
        var columns = Segments + 1;
        var positions = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r <= Rings; r++)
        {
            for (var s = 0; s <= Segments; s++)
            {
                var u = (float)(s % Segments) / Segments;
                var cut = Cut(u);
                // Each piece squeezes its rings into its own side of the cut.
                var k = (float)r / Rings;
                var v = top ? k * cut : cut + k * (1 - cut);
                positions.Add(Shell(Surface.Direction(u, v)));
                uv.Add(new Vector2(s == Segments ? 1 : u, v));
            }
        }
        var indices = new List<int>();
        for (var r = 0; r < Rings; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var a = r * columns + s;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                if (!(top && r == 0)) indices.AddRange([a, c, b]);
                if (!(!top && r == Rings - 1)) indices.AddRange([b, c, d]);
            }
        }
        return new Mesh(top ? "EggTop" : "EggBottom").Set([.. positions], [.. indices], uv: [.. uv]);
    }

    /// <summary>A glowing zigzag crack running down the shell from a point at (u, v).</summary>
    private static void Crack(Node shell, string name, Material material, float u, float v, float length, int seed)
    {
        var random = new Random(seed);
        var path = new List<Vector3>();
        var radii = new List<float>();
        var pu = u;
        var pv = v;
        const int steps = 7;
        for (var i = 0; i <= steps; i++)
        {
            path.Add(Shell(Surface.Direction(pu, pv)) * 1.01f);
            radii.Add(0.016f * (1 - 0.6f * i / steps));
            pv += length / steps;
            pu += (i % 2 == 0 ? 1 : -1) * (0.02f + 0.02f * (float)random.NextDouble());
        }
        var node = Child(shell, name, Vector3.Zero);
        Render(node, name + "Mesh", Surface.Tube(name, path, radii, 5, static (a, b) => default, 1), material);
    }

    private static Image PaintShell()
    {
        const int w = 256;
        const int h = 256;
        var image = new Image(w, h);
        var cream = new Color(255, 240, 214);
        var warm = new Color(255, 214, 166);
        var speck = new Color(222, 140, 84);
        var speck2 = new Color(245, 176, 108);
        var random = new Random(5);
        var dots = Enumerable.Range(0, 110).Select(_ => (U: (float)random.NextDouble(), V: (float)random.NextDouble(), R: 0.006f + 0.016f * (float)random.NextDouble(), Second: random.Next(2) == 0)).ToArray();
        for (var y = 0; y < h; y++)
        {
            var v = (float)y / (h - 1);
            for (var x = 0; x < w; x++)
            {
                var u = (float)x / w;
                var c = Color.Lerp(cream, warm, PetSkins.SmoothStep(0.3f, 1f, v));
                foreach (var d in dots)
                {
                    var du = MathF.Abs(u - d.U);
                    du = MathF.Min(du, 1 - du) * 2;
                    var dist = MathF.Sqrt(du * du + (v - d.V) * (v - d.V)) / d.R;
                    if (dist < 1) c = Color.Lerp(c, d.Second ? speck2 : speck, PetSkins.SmoothStep(1f, 0.6f, dist) * 0.9f);
                }
                image.SetPixel(x, y, c);
            }
        }
        return image;
    }
}
