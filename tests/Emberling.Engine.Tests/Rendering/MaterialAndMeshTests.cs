/*
 * Checks the data that drawing works from, without drawing anything: material parameters, the
 * sharing and copying of materials and meshes, line ribbons and generated textures. Much of it
 * concerns identity: `Assert.Same` and `Assert.NotSame` show when a renderer hands out the shared
 * object and when its own copy. The geometry and texture tests read vertices, indices and pixels
 * directly and compare them with values worked out by hand.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Tests.Rendering;

public class MaterialAndMeshTests
{
    [Fact]
    public void Named_parameters_are_stored_and_read_back()
    {
        var material = new Material(ShaderKind.Beam, "Beam");
        var noise = new Texture(new Image(4, 4), "noise");
        material.SetTexture("_NoiseMask", noise);
        material.SetTextureOffset("_NoiseMask", new Vector2(0.25f, 1));
        material.SetFloat("_CoreCoef", 4.5f);
        material.SetColor("_EmissionColor", Color.Red);
        material.SetColor("_Color", Color.Green);

        Assert.Same(noise, material.GetTexture("_NoiseMask"));
        Assert.Equal(new Vector2(0.25f, 1), material.GetTextureOffset("_NoiseMask"));
        Assert.Equal(4.5f, material.GetFloat("_CoreCoef"));
        Assert.Equal(Color.Red, material.GetColor("_EmissionColor"));
        // The `Color` property reads the same slot as the name "_Color".
        Assert.Equal(Color.Green, material.Color);
        Assert.True(material.HasProperty("_CoreCoef"));
        Assert.False(material.HasProperty("_Missing"));
        // An unset float gives the caller's fallback. An unset offset is zero and an unset scale
        // is one, which leaves texture coordinates as they are.
        Assert.Equal(-1f, material.GetFloat("_Missing", -1f));
        Assert.Equal(Vector2.Zero, material.GetTextureOffset("_MainTex"));
        Assert.Equal(Vector2.One, material.GetTextureScale("_NoiseMask"));
        Assert.True(material.IsTransparent);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_shared_one_alone()
    {
        var world = new World();
        var shared = new Material(ShaderKind.Beam, "Beam");
        shared.SetFloat("_CoreCoef", 1);
        var a = world.CreateNode("A").AddComponent<LineRenderer>();
        var b = world.CreateNode("B").AddComponent<LineRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading `Material` makes the private copy, and later reads return that same copy.
        // `SharedMaterial` of this renderer then gives the copy too, while the other renderer
        // keeps the original.
        a.Material.SetFloat("_CoreCoef", 7);
        Assert.NotSame(shared, a.Material);
        Assert.Same(a.Material, a.Material);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(1, shared.GetFloat("_CoreCoef"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(7, a.Material.GetFloat("_CoreCoef"));
    }

    [Fact]
    public void Blend_shape_weights_deform_a_private_copy_in_proportion()
    {
        var world = new World();
        var mesh = MeshBuilder.Box(1);
        // Blend shapes hold offsets from the base mesh, not target positions: "Up" lifts a vertex
        // by 2, and "Wide" adds its own X again, which doubles the width.
        var up = Enumerable.Repeat(new Vector3(0, 2, 0), mesh.VertexCount).ToArray();
        var wide = mesh.Vertices.Select(v => new Vector3(v.X, 0, 0)).ToArray();
        mesh.AddBlendShape("Up", up);
        mesh.AddBlendShape("Wide", wide);
        // A true copy of the array is needed; a mere reference would compare the vertices with
        // themselves and hide a change to the shared mesh.
        var original = (Vector3[])mesh.Vertices.Clone();
        var renderer = world.CreateNode("Body").AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;

        Assert.Same(mesh, renderer.DrawnMesh);
        // Weights are percentages: 50 of an offset of 2 lifts the vertices by 1.
        renderer.SetBlendShapeWeight(0, 50);
        var drawn = renderer.DrawnMesh!;
        Assert.NotSame(mesh, drawn);
        Assert.Equal(original[0] + new Vector3(0, 1, 0), drawn.Vertices[0]);
        Assert.Equal(original, mesh.Vertices);

        // Kept as a number before the next change, because the renderer may update the same mesh
        // object in place.
        var version = drawn.Version;
        renderer.SetBlendShapeWeight(1, 100);
        Assert.True(renderer.DrawnMesh!.Version > version, "a weight change bumps the version so the GPU copy refreshes");
        // Both shapes add up: X doubles at weight 100, and the lift of 1 from the first shape
        // stays. The box of size 1 therefore ends up with its centre at Y = 1 and an X extent of
        // 1.
        Assert.Equal(original[0] * new Vector3(2, 1, 1) + new Vector3(0, 1, 0), renderer.DrawnMesh!.Vertices[0]);
        Assert.Equal(1f, renderer.DrawnMesh!.Bounds.Center.Y, 1e-4f);
        Assert.Equal(1f, renderer.DrawnMesh!.Bounds.Extents.X, 1e-4f);
        Assert.All(renderer.DrawnMesh!.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));

        renderer.SetBlendShapeWeight(0, 0);
        renderer.SetBlendShapeWeight(1, 0);
        // With all weights back at zero there is nothing to deform, so the shared mesh itself is
        // drawn again.
        Assert.Same(mesh, renderer.DrawnMesh);
        Assert.Equal(0, renderer.GetBlendShapeWeight(5));
    }

    [Fact]
    public void A_weight_for_a_missing_shape_is_ignored_with_a_warning()
    {
        var world = new World();
        var lines = new List<string>();
        world.Log.AddSink((_, text) => lines.Add(text));
        var renderer = world.CreateNode("Body").AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Sphere();
        // The sphere has no blend shapes, so index 4 does not exist. The call must not throw; the
        // weight stays 0 and the log line names the index.
        renderer.SetBlendShapeWeight(4, 60);
        Assert.Equal(0, renderer.GetBlendShapeWeight(4));
        Assert.Contains(lines, l => l.Contains("blend shape 4", StringComparison.Ordinal));
    }

    [Fact]
    public void A_blend_shape_must_match_the_vertex_count()
    {
        var mesh = MeshBuilder.Quad();
        // A quad has four vertices, so three offsets cannot be matched to them.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Bad", new Vector3[3]));
    }

    [Fact]
    public void A_line_ribbon_faces_the_camera_and_follows_the_widths()
    {
        var world = new World();
        var line = world.CreateNode("Beam").AddComponent<LineRenderer>();
        line.StartWidth = 0.2f;
        line.EndWidth = 0.1f;
        line.SetPositions([new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(2, 1, 5)]);
        var eye = Vector3.Zero;
        var ribbon = line.BuildRibbon(eye)!;
        // Three points give two vertices each, and the two segments between them give two
        // triangles each. Vertices 0 and 1 are the pair at the start, 4 and 5 the pair at the end,
        // and their distances are the line's widths.
        Assert.Equal(6, ribbon.VertexCount);
        Assert.Equal(4, ribbon.TriangleCount);
        Assert.Equal(0.2f, Vector3.Distance(ribbon.Vertices[0], ribbon.Vertices[1]), 1e-4f);
        Assert.Equal(0.1f, Vector3.Distance(ribbon.Vertices[4], ribbon.Vertices[5]), 1e-4f);
        for (var t = 0; t < ribbon.Indices.Length; t += 3)
        {
            var a = ribbon.Vertices[ribbon.Indices[t]];
            // The cross product points to the side from which the winding counts as front, so a
            // positive dot product with the direction to the eye means a visible face.
            var face = Vector3.Cross(ribbon.Vertices[ribbon.Indices[t + 1]] - a, ribbon.Vertices[ribbon.Indices[t + 2]] - a);
            Assert.True(Vector3.Dot(face, eye - a) > 0, "ribbon triangles face the eye");
        }
    }

    [Fact]
    public void Procedural_textures_are_made_once_per_recipe()
    {
        var wood = ProceduralTextures.Wood(Color.Hex("#C99A6B"), Color.Hex("#8A5A3B"));
        Assert.Same(wood, ProceduralTextures.Wood(Color.Hex("#C99A6B"), Color.Hex("#8A5A3B")));
        // Only the last digit of one colour differs, so the cache must tell recipes apart by their
        // exact colours.
        Assert.NotSame(wood, ProceduralTextures.Wood(Color.Hex("#C99A6B"), Color.Hex("#8A5A3C")));
        Assert.True(wood.Repeat);
        var dot = ProceduralTextures.SoftCircle();
        Assert.InRange(dot.Image.GetPixel(32, 32).A, (byte)240, (byte)255);
        Assert.Equal(0, dot.Image.GetPixel(0, 0).A);
    }

    [Theory]
    [InlineData("stripes")]
    [InlineData("spots")]
    [InlineData("fabric")]
    [InlineData("noise")]
    public void Pattern_textures_tile_without_a_visible_seam(string recipe)
    {
        var texture = recipe switch
        {
            "stripes" => ProceduralTextures.Stripes(Color.White, Color.Black, 4),
            "spots" => ProceduralTextures.Spots(Color.White, Color.Black),
            "fabric" => ProceduralTextures.Fabric(Color.White, Color.Gray),
            _ => ProceduralTextures.NoiseTexture(Color.White, Color.Black),
        };
        var image = texture.Image;
        // Across the wrap, neighbouring pixels differ no more than neighbours inside the picture do.
        double Diff(int x0, int y0, int x1, int y1) => Math.Abs(image.GetPixel(x0, y0).R - image.GetPixel(x1, y1).R);
        double inside = 0, across = 0;
        var last = image.Width - 1;
        for (var y = 0; y < image.Height; y++)
        {
            // Sums the steps between two columns in the middle, and beside it the steps from the
            // last column to the first. With a width of 64 these would be columns 31 and 32
            // against 63 and 0.
            inside += Diff(last / 2, y, last / 2 + 1, y);
            across += Diff(last, y, 0, y);
        }
        // The fixed part allows 8 levels a row. Without it, a pattern that happens to be flat in
        // the middle would leave no room for any difference at the wrap.
        Assert.True(across <= inside * 2.5 + image.Height * 8, $"seam {across} vs inside {inside}");
    }
}
