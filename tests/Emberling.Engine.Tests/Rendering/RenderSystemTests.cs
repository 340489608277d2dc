/*
 * Runs world frames against a RecordingBackend and checks what the render system asked it to draw,
 * in which order and with which values. The constructor sets up a world with one camera, and xUnit
 * makes a new instance for each test, so no scene carries over. Tests place boxes with Add, then
 * call DrawnMeshes, which clears the recording, runs one frame and returns the material names
 * drawn. The recorded calls, views, quads and texts and the system's Stats then describe that
 * frame alone.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Tests.Rendering;

public class RenderSystemTests
{
    private readonly RecordingBackend _backend = new();
    private readonly World _world;
    private readonly Camera _camera;

    public RenderSystemTests()
    {
        _world = new World(_backend);
        var node = _world.CreateNode("Camera");
        // With its starting rotation the camera looks along +Z, so an object on its axis at z lies
        // z + 10 units ahead.
        node.Position = new Vector3(0, 0, -10);
        _camera = node.AddComponent<Camera>();
    }

    /// <summary>
    /// The material takes the node's name, because DrawnMeshes tells renderers apart by material
    /// name. Each call makes its own mesh and material, so boxes are not drawn together unless a
    /// test makes them share both.
    /// </summary>
    private MeshRenderer Add(string name, Vector3 at, ShaderKind shader = ShaderKind.Lit, int layer = 0)
    {
        var node = _world.CreateNode(name);
        node.Position = at;
        node.Layer = layer;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(1);
        renderer.SharedMaterial = new Material(shader, name);
        return renderer;
    }

    /// <summary>
    /// Runs a whole world frame, so it also serves tests that ignore the names and only need a
    /// fresh recording.
    /// </summary>
    private List<string> DrawnMeshes()
    {
        _backend.ClearLog();
        _world.RunFrame(1f / 60);
        return _backend.Meshes.Select(m => m.Material.Name).ToList();
    }

    [Fact]
    public void Opaque_meshes_draw_first_then_blended_ones_from_far_to_near()
    {
        // Added out of order on purpose: the blended boxes lie 8, 14 and 11 units ahead, and must
        // come out as 14, 11, 8. Additive and transparent ones are sorted together.
        Add("near glass", new Vector3(0, 0, -2), ShaderKind.Transparent);
        Add("wall", new Vector3(0, 0, 5));
        Add("far glow", new Vector3(1, 0, 4), ShaderKind.Additive);
        Add("mid glass", new Vector3(-1, 0, 1), ShaderKind.Transparent);
        Assert.Equal(["wall", "far glow", "mid glass", "near glass"], DrawnMeshes());
        Assert.Equal(["begin-draw", "view Color", "mesh wall", "mesh far glow", "mesh mid glass", "mesh near glass", "end-view", "end-draw"], _backend.Calls);
    }

    [Fact]
    public void Disabled_renderers_inactive_nodes_and_masked_layers_are_not_drawn()
    {
        var disabled = Add("disabled", Vector3.Zero);
        var hidden = Add("hidden", Vector3.UnitX);
        var coin = Add("coin", -Vector3.UnitX, layer: Layers.Coins);
        Add("shown", Vector3.UnitY);
        disabled.Enabled = false;
        hidden.Node.SetActive(false);
        // Each layer is one bit of the mask; clearing the coins' bit hides that layer from this
        // camera alone.
        _camera.CullingMask = Layers.All & ~(1 << Layers.Coins);
        Assert.Equal(["shown"], DrawnMeshes());

        disabled.Enabled = true;
        hidden.Node.SetActive(true);
        _camera.CullingMask = Layers.All;
        // Sorted by name, since the order among opaque meshes is not what is tested here.
        Assert.Equal(["coin", "disabled", "hidden", "shown"], DrawnMeshes().Order());
        Assert.True(coin.IsActiveAndEnabled);
    }

    [Fact]
    public void Renderers_sharing_a_mesh_and_material_draw_in_one_call()
    {
        var mesh = MeshBuilder.Sphere();
        var shared = new Material(ShaderKind.Lit, "shared");
        for (var i = 0; i < 3; i++)
        {
            var r = Add("copy " + i, new Vector3(i, 0, 0));
            // Replaces what Add gave the renderer. Both the mesh and the material must be the same
            // objects for the copies to go into one call.
            r.Mesh = mesh;
            r.SharedMaterial = shared;
        }
        Add("single", new Vector3(0, 2, 0));
        DrawnMeshes();
        Assert.Contains("instanced shared x3", _backend.Calls);
        Assert.Contains("mesh single", _backend.Calls);
        // Counts renderers rather than draw calls: three copies and the single one make 4, drawn
        // in two calls.
        Assert.Equal(4, RenderSystem.Of(_world).Stats.MeshesDrawn);
        // The single box at height 2 is filtered out, and three distinct places show that each
        // copy kept its own matrix.
        Assert.Equal(3, _backend.Meshes.Select(m => m.Model.Translation).Where(t => t.Y == 0).Distinct().Count());
    }

    [Fact]
    public void Meshes_outside_the_view_are_culled()
    {
        Add("behind", new Vector3(0, 0, -20));
        Add("far off to the side", new Vector3(500, 0, 10));
        Add("in view", new Vector3(0, 0, 10));
        Assert.Equal(["in view"], DrawnMeshes());
        // The count shows that the two missing boxes were dropped by culling and not left out for
        // another reason.
        Assert.Equal(2, RenderSystem.Of(_world).Stats.MeshesCulled);
    }

    [Fact]
    public void A_shifted_or_widened_lens_draws_what_it_brings_into_view_and_culls_what_it_takes_out()
    {
        // Twenty units ahead: just right of the tall view, and inside it on the left.
        Add("right", new Vector3(8, 0, 10));
        Add("left", new Vector3(-4, 0, 10));
        Assert.Equal(["left"], DrawnMeshes());
        // Slides the picture left by 0.6 of a half screen, which brings the right box in and
        // pushes the left one out. Culling therefore has to follow the lens, not just the field of
        // view.
        _camera.LensShift = new Vector2(-0.6f, 0);
        Assert.Equal(["right"], DrawnMeshes());
        _camera.LensShift = Vector2.Zero;
        // Halves each box's distance from the centre of the picture, so both fit. The shift is set
        // back to zero first, so that the zoom acts alone.
        _camera.LensZoom = 0.5f;
        Assert.Equal(["left", "right"], DrawnMeshes().Order());
        // Triples the distances from the centre, which puts both boxes outside.
        _camera.LensZoom = 3;
        Assert.Empty(DrawnMeshes());
    }

    [Fact]
    public void Cameras_draw_in_depth_order_with_their_own_clear()
    {
        var overlay = _world.CreateNode("Overlay camera").AddComponent<Camera>();
        overlay.Depth = 5;
        // The two cameras get different clear flags, which also serve to tell their views apart in
        // the recording.
        overlay.ClearFlags = CameraClear.DepthOnly;
        _camera.Depth = 1;
        _camera.ClearFlags = CameraClear.None;
        DrawnMeshes();
        Assert.Equal([CameraClear.None, CameraClear.DepthOnly], _backend.Views.Select(v => v.Clear));
    }

    [Fact]
    public void A_background_texture_covers_the_screen_behind_the_view()
    {
        // The camera keeps its usual Color clear, yet its view is recorded as DepthOnly: the
        // background colour and then the texture are painted first, and a colour clear would wipe
        // them out. The 64 by 48 image is stretched over the full 540 by 960.
        _camera.BackgroundTexture = new Texture(new Image(64, 48), "live camera");
        DrawnMeshes();
        Assert.Equal(["begin-draw", $"clear {_camera.Background}", "texture live camera 540x960", "view DepthOnly", "end-view", "end-draw"], _backend.Calls);
    }

    [Fact]
    public void A_background_pass_paints_before_a_depth_only_view()
    {
        var pass = new BackgroundPass(new Texture(new Image(640, 480), "feed"));
        _world.AddDrawPass(pass);
        // Clearing only depth keeps what the pass has painted; a colour clear would cover it.
        _camera.ClearFlags = CameraClear.DepthOnly;
        DrawnMeshes();
        Assert.Equal(["begin-draw", "texture feed 540x960", "view DepthOnly", "end-view", "end-draw"], _backend.Calls);
        // A pass without a texture stays registered but draws nothing.
        pass.Texture = null;
        DrawnMeshes();
        Assert.Equal(["begin-draw", "view DepthOnly", "end-view", "end-draw"], _backend.Calls);
    }

    [Fact]
    public void The_view_carries_the_camera_matrices()
    {
        DrawnMeshes();
        var view = Assert.Single(_backend.Views);
        Assert.Equal(_camera.ViewMatrix, view.View);
        Assert.Equal(_camera.ProjectionMatrix, view.Projection);
        Assert.Equal(new Vector3(0, 0, -10), view.CameraPosition);
    }

    [Fact]
    public void Blob_shadows_particles_lines_and_texts_reach_the_renderer()
    {
        var shadowCaster = Add("caster", new Vector3(0, 1, 0));
        // One shadow comes from this flag and another from the BlobShadow node below. They are the
        // 2 sprites expected on top of the particles.
        shadowCaster.CastBlobShadow = true;
        var shadowNode = _world.CreateNode("Shadow");
        shadowNode.AddComponent<BlobShadow>();
        var line = _world.CreateNode("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        var effect = _world.CreateNode("Effect").AddComponent<ParticleEffect>();
        // At 60 a second and a frame of 1/60 second this is about one particle a frame, and two
        // frames are run before the count is checked.
        effect.EmissionRate = 60;
        var label = _world.CreateNode("Label").AddComponent<TextMesh>();
        label.Text = "+25";
        _world.RunFrame(1f / 60);
        _world.RunFrame(1f / 60);
        var stats = RenderSystem.Of(_world).Stats;
        // The line has three points but counts as one.
        Assert.Equal(1, stats.Lines);
        Assert.Equal(1, stats.Texts);
        Assert.Contains("text3d +25", _backend.Calls);
        Assert.Contains("sprites 2", _backend.Calls);
        Assert.True(effect.ParticleCount > 0);
        Assert.True(stats.Sprites >= 2 + effect.ParticleCount);
    }

    [Fact]
    public void A_blob_shadow_lies_on_the_floor_under_its_caster_and_fades_as_it_rises()
    {
        var caster = Add("caster", new Vector3(2, 0.5f, 3));
        caster.CastBlobShadow = true;
        DrawnMeshes();
        var low = Assert.Single(_backend.Quads);
        // The middle of two opposite corners is the middle of the quad. It must share the caster's
        // x and z but lie at floor height, between 0 and 0.05, wherever the caster is.
        var centre = (low.BottomLeft + low.TopRight) / 2;
        Assert.Equal(2, centre.X, 1e-4f);
        Assert.Equal(3, centre.Z, 1e-4f);
        Assert.InRange(centre.Y, 0f, 0.05f);
        Assert.True(low.TopRight.X - low.BottomLeft.X >= 1, "at least as wide as the box");

        caster.Node.Position = new Vector3(2, 2.5f, 3);
        DrawnMeshes();
        var high = Assert.Single(_backend.Quads);
        Assert.True(high.Color.A < low.Color.A, "fainter when the caster is higher");
        Assert.InRange((high.BottomLeft + high.TopRight).Y / 2, 0f, 0.05f);

        caster.Node.Position = new Vector3(2, 40, 3);
        DrawnMeshes();
        // High enough up, the shadow is not drawn at all, rather than as a quad with no opacity.
        Assert.Empty(_backend.Quads);
    }

    [Fact]
    public void A_shadow_object_follows_its_target_on_the_floor()
    {
        // The target has no renderer, so the quad can only come from the BlobShadow component.
        var target = _world.CreateNode("Pet");
        target.Position = new Vector3(-1, 3, 4);
        var shadow = _world.CreateNode("PlayerShadow").AddComponent<BlobShadow>();
        shadow.Target = target;
        shadow.Radius = new Vector2(0.5f, 0.25f);
        DrawnMeshes();
        var quad = Assert.Single(_backend.Quads);
        // X and z follow the target, while its height of 3 is replaced by 0.02, just above the
        // floor. Radius is half the size, so (0.5, 0.25) gives a quad 1 wide and 0.5 deep.
        Assert.Equal(new Vector3(-1, 0.02f, 4), (quad.BottomLeft + quad.TopRight) / 2, new ToleranceComparer(1e-4f));
        Assert.Equal(1f, quad.BottomRight.X - quad.BottomLeft.X, 1e-4f);
        Assert.Equal(0.5f, quad.TopLeft.Z - quad.BottomLeft.Z, 1e-4f);
    }

    [Fact]
    public void Billboard_text_turns_with_the_camera_and_plane_text_with_its_node()
    {
        // Turned away from straight ahead, so text that ignores the camera would fail the facing
        // check.
        _camera.Node.LookAt(new Vector3(3, 1, 0));
        var label = _world.CreateNode("Coin label");
        label.Position = new Vector3(1, 2, 3);
        label.LocalScale = new Vector3(2);
        var text = label.AddComponent<TextMesh>();
        text.Text = "+25";
        text.CharacterSize = 0.4f;
        DrawnMeshes();
        var (_, model, height) = Assert.Single(_backend.Texts);
        // The node's scale enlarges the text: 0.4 * 2 = 0.8.
        Assert.Equal(0.8f, height, 1e-5f);
        Assert.Equal(label.Position, model.Translation);
        // TransformNormal leaves out the translation, and normalizing removes the scale, so only
        // the direction the text faces is compared.
        Assert.Equal(_camera.Node.Forward, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, model)), new ToleranceComparer(1e-4f));

        text.Billboard = false;
        // A quarter turn sets the node's forward well apart from the camera's, so the two modes
        // cannot be confused.
        label.LocalEulerAngles = new Vector3(0, 90, 0);
        DrawnMeshes();
        model = Assert.Single(_backend.Texts).Model;
        Assert.Equal(label.Forward, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, model)), new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void Scene_lighting_applies_while_its_node_is_live_and_leaves_with_it()
    {
        var system = RenderSystem.Of(_world);
        Assert.Same(system.DefaultSettings, system.Settings);
        var lighting = _world.CreateNode("Lighting").AddComponent<SceneLighting>();
        lighting.Settings.FogDensity = 0.1f;
        DrawnMeshes();
        Assert.Equal(0.1f, Assert.Single(_backend.Views).Lighting.FogDensity);
        _world.Destroy(lighting.Node);
        // The check comes after two frames, so it does not demand that the default settings are
        // back in the first frame after Destroy.
        DrawnMeshes();
        DrawnMeshes();
        Assert.Same(system.DefaultSettings, system.Settings);
        Assert.Equal(0f, _backend.Views[0].Lighting.FogDensity);
    }

    [Fact]
    public void Nothing_is_drawn_without_a_camera_and_a_headless_world_runs_the_whole_pipeline()
    {
        var headless = new World();
        headless.CreateNode("Mesh").AddComponent<MeshRenderer>().Mesh = MeshBuilder.Sphere();
        headless.CreateNode("Fx").AddComponent<ParticleEffect>();
        headless.RunFrame(1f / 60);
        // No camera means no view, even though there is a mesh to draw.
        Assert.Equal(0, RenderSystem.Of(headless).Stats.Views);
        headless.CreateNode("Camera").AddComponent<Camera>().Node.Position = new Vector3(0, 0, -5);
        headless.RunFrame(1f / 60);
        // The mesh counts as drawn although its renderer was given no material.
        Assert.Equal(1, RenderSystem.Of(headless).Stats.MeshesDrawn);
    }
}
