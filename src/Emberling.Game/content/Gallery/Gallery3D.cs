/*
 * Builds the whole 3D showcase in code and hangs it under one root node. Build sets the fog, adds
 * the camera if asked, then lets each Add method create its own nodes below the root.
 * GalleryMotion goes on the root last and finds "Shapes", "MorphBlob", "Beam", "CoinLabel" and
 * "GalleryCamera" by name, so renaming one of these nodes stops its animation without an error.
 * Heights are chosen against the floor at y = 0, and several positions are repeated between
 * methods, so pieces that belong together must be moved together.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Gallery;

/// <summary>
/// A showcase of the 3D features on a wooden floor: every procedural shape lit with blob
/// shadows, a morphing blob, a particle fountain, an energy beam, floating 3D text, a glass
/// sphere and patterned, textured pieces. Used to review the look and by end-to-end checks.
/// </summary>
public static class Gallery3D
{
    public const string SceneName = "RenderGallery";

    /// <summary>Registers the scene that shows only the 3D showcase.</summary>
    public static void Register(SceneManager scenes) => scenes.Register(SceneName, scene => Build(scene));

    /// <summary>
    /// Adds the showcase under a root node "Gallery3D" (returned). With <paramref name="withCamera"/>
    /// a camera tagged "MainCamera" frames it for a portrait screen.
    /// </summary>
    public static Node Build(Scene scene, bool withCamera = true)
    {
        var root = scene.Add(new Node("Gallery3D"));
        var lighting = root.AddComponent<SceneLighting>().Settings;
        // The floor fades into the backdrop colour, so the stage has no visible edge.
        lighting.FogColor = GalleryLook.Backdrop;
        lighting.FogDensity = 0.09f;
        lighting.FogStart = 11;

        if (withCamera)
        {
            // GalleryMotion looks this node up by its name to adjust the field of view. Without
            // the camera that lookup gives null and the rest of the motion still runs.
            var cameraNode = root.AddChild(new Node("GalleryCamera") { Tag = "MainCamera" });
            cameraNode.LocalPosition = new Vector3(0, 6.4f, -6.6f);
            // The view direction is taken from where the node stands, so the position has to be
            // set first. From 6.4 up and 9.8 back the camera looks down at about 29 degrees.
            cameraNode.LookAt(new Vector3(0, 0.9f, 3.2f));
            var camera = cameraNode.AddComponent<Camera>();
            // Only a starting value: GalleryMotion sets 52 or 40 on each update, depending on the
            // window's aspect.
            camera.FieldOfView = 52;
            camera.Near = 0.3f;
            camera.Far = 80;
            // Must stay the same colour as the fog, or the far floor would stand out against the
            // background.
            camera.Background = GalleryLook.Backdrop;
        }

        AddFloor(root);
        AddShapes(root);
        AddMorph(root);
        AddFountain(root);
        AddBeam(root);
        AddLabels(root);
        // Added after the nodes it animates, because its Start searches for them once and keeps
        // the results.
        root.AddComponent<GalleryMotion>();
        return root;
    }

    private static void AddFloor(Node root)
    {
        var floor = root.AddChild(new Node("Floor"));
        var renderer = floor.AddComponent<MeshRenderer>();
        // At 160 units across, the far edge lies well beyond the fog start of 11.
        renderer.Mesh = MeshBuilder.Plane(160, 160, 16, uvRepeat: 40);
        renderer.SharedMaterial = new Material(ShaderKind.Lit, "Wood floor")
        {
            MainTexture = ProceduralTextures.Wood(GalleryLook.WoodLight, GalleryLook.WoodDark, planks: 5),
        };
        renderer.SharedMaterial.SetFloat("_Glossiness", 0.4f);
    }

    /// <summary>
    /// Adds one mesh node at a position relative to the parent and returns it for further changes.
    /// The position is the mesh's centre, so a piece stands on the floor when y is half its height:
    /// the 0.9 box sits at 0.45, the 1.1 cylinder at 0.55.
    /// </summary>
    private static Node Shape(Node parent, string name, Mesh mesh, Material material, Vector3 at, bool shadow = true)
    {
        var node = parent.AddChild(new Node(name));
        node.LocalPosition = at;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastBlobShadow = shadow;
        return node;
    }

    /// <summary>
    /// Each call makes a new material, so a later change to one shape's gloss doesn't reach the
    /// others.
    /// </summary>
    private static Material Lit(string name, Color color) => new(ShaderKind.Lit, name) { Color = color };

    private static void AddShapes(Node root)
    {
        var shapes = root.AddChild(new Node("Shapes"));
        // Back row: the round-bodied primitives.
        Shape(shapes, "Cylinder", MeshBuilder.Cylinder(0.45f, 1.1f), Lit("Teal", GalleryLook.Teal), new Vector3(-1.95f, 0.55f, 6.0f));
        Shape(shapes, "Cone", MeshBuilder.Cone(0.5f, 1.2f), Lit("Coral", GalleryLook.Coral), new Vector3(-0.65f, 0.6f, 6.0f));
        Shape(shapes, "Capsule", MeshBuilder.Capsule(0.38f, 1.3f), Lit("Lilac", GalleryLook.Lilac), new Vector3(0.65f, 0.65f, 6.0f));
        var torus = Shape(shapes, "Torus", MeshBuilder.Torus(0.42f, 0.16f), Lit("Gold", GalleryLook.Gold), new Vector3(1.95f, 0.62f, 6.0f));
        // This tilt survives the animation, because GalleryMotion adds its turn about the parent's
        // vertical axis on top of the rotation already there.
        torus.LocalEulerAngles = new Vector3(70, 0, 0);
        torus.GetComponent<MeshRenderer>()!.SharedMaterial!.SetFloat("_Glossiness", 1f);

        // Middle row.
        Shape(shapes, "Box", MeshBuilder.Box(0.9f), Lit("Sky", GalleryLook.Sky), new Vector3(-1.6f, 0.45f, 1.6f));
        // Stands at z = 3.8 between the morph blob and the fountain. Its top is at 1.1, which
        // leaves room for the "+25" label floating at 1.55.
        Shape(shapes, "Sphere", MeshBuilder.Sphere(0.55f), Lit("Mint", GalleryLook.Mint), new Vector3(0, 0.55f, 3.8f));
        Shape(shapes, "RoundedBox", MeshBuilder.RoundedBox(new Vector3(1, 0.8f, 0.9f), 0.22f), Lit("Peach", GalleryLook.Peach), new Vector3(1.6f, 0.4f, 1.6f));

        // Front row: the textured, patterned and transparent pieces.
        var striped = new Material(ShaderKind.Lit, "Striped") { MainTexture = ProceduralTextures.Stripes(GalleryLook.Cream, GalleryLook.Coral, 5, diagonal: true) };
        Shape(shapes, "StripedBox", MeshBuilder.RoundedBox(new Vector3(0.8f), 0.12f), striped, new Vector3(1.25f, 0.4f, -0.5f));

        var spotted = new Material(ShaderKind.Lit, "Spotted") { MainTexture = ProceduralTextures.Spots(GalleryLook.Gold, GalleryLook.Bark, 4) };
        // Sphere mapping usually runs U round a full turn but V over only half a turn, so two
        // repeats in U keep the spots from looking stretched sideways.
        spotted.MainTextureScale = new Vector2(2, 1);
        // The egg is 1.25 high after shaping, half of which is 0.625, so y = 0.62 sets it on the
        // floor.
        Shape(shapes, "SpottedEgg", Egg(), spotted, new Vector3(-1.25f, 0.62f, -0.5f));

        var cushion = new Material(ShaderKind.Lit, "Fabric") { MainTexture = ProceduralTextures.Fabric(GalleryLook.Sky, GalleryLook.Sky.Shade(-0.15f)) };
        cushion.MainTextureScale = new Vector2(2, 2);
        // The top of the cushion is at 0.15 + 0.15 = 0.3, which is where the glass sphere rests.
        Shape(shapes, "Cushion", MeshBuilder.RoundedBox(new Vector3(1.3f, 0.3f, 1.3f), 0.14f), cushion, new Vector3(0, 0.15f, 1.6f));

        var glass = new Material(ShaderKind.Transparent, "Glass") { Color = GalleryLook.Glass };
        glass.SetFloat("_Glossiness", 1f);
        // The bottom is at 0.72 - 0.42 = 0.3, level with the cushion. GalleryMotion skips both by
        // name, so they stay still while the other shapes turn.
        Shape(shapes, "GlassSphere", MeshBuilder.Sphere(0.42f), glass, new Vector3(0, 0.72f, 1.6f), shadow: false);
    }

    /// <summary>A sphere squeezed into an egg: wider below, narrower above.</summary>
    private static Mesh Egg()
    {
        // The radius of 0.5 is also the divisor in the taper below; change both together.
        var sphere = MeshBuilder.Sphere(0.5f, 32, 24, "Egg");
        var v = sphere.Vertices;
        var shaped = new Vector3[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // Runs from 1.18 at the bottom through 1 at the middle to 0.82 at the top. A ring of
            // radius 0.433 at height 0.25 becomes 0.433 * 0.91 * 0.85 = 0.335 wide, while its twin
            // at -0.25 becomes 0.401.
            var taper = 1 - 0.18f * (p.Y / 0.5f);
            shaped[i] = new Vector3(p.X * taper * 0.85f, p.Y * 1.25f, p.Z * taper * 0.85f);
        }
        // The vertices keep their order, so the sphere's indices and texture coordinates still
        // fit.
        return MeshBuilder.Custom(shaped, sphere.Indices, sphere.UV, name: "Egg");
    }

    private static void AddMorph(Node root)
    {
        var mesh = MeshBuilder.Sphere(0.5f, 40, 28, "Morph blob");
        var v = mesh.Vertices;
        var puff = new Vector3[v.Length];
        var stretch = new Vector3[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            // On a sphere about the origin the normalised position is the outward direction. The
            // sine of three times the angle round Y has six peaks once Abs folds the negative ones
            // up; without Abs there would be three bulges and three dents. Cubing narrows the
            // lobes, and 1 - Y² fades them to nothing at the poles, where the angle has no
            // meaning.
            var n = Vector3.Normalize(v[i]);
            // Puff: six soft lobes; stretch: taller and slimmer.
            var lobes = MathF.Pow(MathF.Abs(MathF.Sin(3 * MathF.Atan2(n.Z, n.X))), 3) * (1 - n.Y * n.Y);
            puff[i] = n * 0.22f * lobes;
            // These are offsets, not positions: applied in full, a side point at 0.5 moves in to
            // 0.375 and the top rises from 0.5 to 0.8.
            stretch[i] = new Vector3(-v[i].X * 0.25f, v[i].Y * 0.6f, -v[i].Z * 0.25f);
        }
        // The order counts, since GalleryMotion sets the weights by index: 0 is Puff, 1 is
        // Stretch.
        mesh.AddBlendShape("Puff", puff);
        mesh.AddBlendShape("Stretch", stretch);
        var node = root.AddChild(new Node("MorphBlob"));
        node.LocalPosition = new Vector3(-1.75f, 0.6f, 3.8f);
        var renderer = node.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Lit("Berry", GalleryLook.Berry);
        renderer.CastBlobShadow = true;
    }

    private static void AddFountain(Node root)
    {
        // Hangs on the root rather than on "Shapes", so the basin and the fountain below it aren't
        // turned.
        var basin = Shape(root, "FountainBasin", MeshBuilder.Frustum(0.55f, 0.7f, 0.3f, 40), Lit("Stone", GalleryLook.Stone), new Vector3(1.75f, 0.15f, 3.8f));
        var node = basin.AddChild(new Node("Fountain"));
        // Relative to the basin's centre at 0.15, so the water leaves at 0.35, just above the rim
        // at 0.3.
        node.LocalPosition = new Vector3(0, 0.2f, 0);
        var fountain = node.AddComponent<ParticleEffect>();
        fountain.EmissionRate = 60;
        fountain.Lifetime = 1.3f;
        fountain.StartSpeedMin = 2.6f;
        fountain.StartSpeedMax = 3.2f;
        fountain.ConeAngle = 12;
        // Shot straight up, a drop rises v² / 13, about 0.5 to 0.8 units, and is back at its
        // starting height after at most a second. The lifetime of 1.3 lets it fall further while
        // it fades.
        fountain.Gravity = new Vector3(0, -6.5f, 0);
        fountain.StartSize = 0.22f;
        fountain.EndSize = 0.1f;
        fountain.StartColor = GalleryLook.Spray;
        fountain.EndColor = GalleryLook.Spray.WithAlpha(0f);
        fountain.Seed = 42;

        var sparkNode = root.AddChild(new Node("Sparks"));
        // The same centre as the glass sphere, and the emitter radius of 0.3 is less than the
        // glass's 0.42, so sparks are born inside it. Move the two together.
        sparkNode.LocalPosition = new Vector3(0, 0.72f, 1.6f);
        var sparks = sparkNode.AddComponent<ParticleEffect>();
        sparks.EmissionRate = 14;
        sparks.Lifetime = 1.6f;
        sparks.StartSpeedMin = 0.3f;
        sparks.StartSpeedMax = 0.7f;
        sparks.ConeAngle = 180;
        sparks.EmitterRadius = 0.3f;
        sparks.StartSize = 0.16f;
        sparks.EndSize = 0.02f;
        sparks.StartColor = GalleryLook.Gold;
        sparks.EndColor = GalleryLook.Coral.WithAlpha(0f);
        sparks.Blend = BlendMode.Additive;
        sparks.Seed = 7;
    }

    private static void AddBeam(Node root)
    {
        var node = root.AddChild(new Node("Beam"));
        var line = node.AddComponent<LineRenderer>();
        var material = new Material(ShaderKind.Beam, "Beam") { Color = GalleryLook.BeamColor };
        var noise = ProceduralTextures.NoiseTexture(Color.Black, Color.White, 8, 3, seed: 19);
        material.SetTexture("_NoiseMask", noise);
        material.SetTextureScale("_NoiseMask", new Vector2(3, 1));
        // Overwritten on each GalleryMotion update with a flickering value.
        material.SetFloat("_CoreCoef", 1);
        line.SharedMaterial = material;
        line.StartWidth = 0.28f;
        line.EndWidth = 0.18f;
        var points = new List<Vector3>();
        // Includes 16, so that t reaches 1 and the beam gets its far end: 17 points for 16
        // segments.
        for (var i = 0; i <= 16; i++)
        {
            var t = i / 16f;
            // An arch from x = -2.6 to 2.6 that climbs from 2.0 to 2.7 in the middle, behind the
            // back row at z = 6.
            points.Add(new Vector3(-2.6f + 5.2f * t, 2.0f + MathF.Sin(t * MathF.PI) * 0.7f, 7.6f));
        }
        line.SetPositions(points);
    }

    private static void AddLabels(Node root)
    {
        var label = root.AddChild(new Node("CoinLabel"));
        // GalleryMotion writes this whole position again on each update, so a new place has to be
        // entered there too.
        label.LocalPosition = new Vector3(0, 1.55f, 3.8f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "+25";
        text.CharacterSize = 0.42f;
        text.Color = GalleryLook.Gold;

        var title = root.AddChild(new Node("Title"));
        title.LocalPosition = new Vector3(0, 3.4f, 7.6f);
        var titleText = title.AddComponent<TextMesh>();
        titleText.Text = "3D gallery";
        titleText.CharacterSize = 0.5f;
        titleText.Color = GalleryLook.Cream;
    }
}
