using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Rendering;

/// <summary>Counts from the last drawn frame (tests, the benchmark, a debug overlay).</summary>
public sealed class RenderStats
{
    public int Views { get; internal set; }
    public int MeshesDrawn { get; internal set; }
    public int MeshesCulled { get; internal set; }
    public int Sprites { get; internal set; }
    public int Texts { get; internal set; }
    public int Lines { get; internal set; }

    internal void Reset()
    {
        Views = 0;
        MeshesDrawn = 0;
        MeshesCulled = 0;
        Sprites = 0;
        Texts = 0;
        Lines = 0;
    }
}

/// <summary>
/// The world's 3D drawing (draw pass order 0): every live camera in ascending depth draws its
/// view of the live renderers on layers in its culling mask: opaque meshes, blob shadows, then
/// blended meshes, lines, particles and texts together from far to near. Headless, the same
/// work runs against a renderer that draws nothing.
/// </summary>
public sealed partial class RenderSystem : IDrawPass
{
    /// <summary>Draw-pass order of a full-screen background painted behind the 3D view.</summary>
    public const int BackgroundOrder = -100;

    private readonly World _world;
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<ParticleEffect> _effects = [];
    private readonly List<TextMesh> _texts = [];
    private readonly List<BlobShadow> _shadows = [];
    private readonly List<SceneLighting> _lightings = [];

    public RenderSystem(World world) => _world = world;

    /// <summary>The world's render system, made (and added as a draw pass) on first use.</summary>
    public static RenderSystem Of(World world) => world.GetService<RenderSystem>() ?? world.SetService(new RenderSystem(world));

    public int Order => 0;

    /// <summary>The lighting used when no <see cref="SceneLighting"/> is live.</summary>
    public RenderSettings DefaultSettings { get; set; } = new();

    /// <summary>The lighting in effect: the latest live scene lighting, else the default.</summary>
    public RenderSettings Settings => _lightings.Count > 0 ? _lightings[^1].Settings : DefaultSettings;

    public RenderStats Stats { get; } = new();

    /// <summary>Cameras with a live component, in the order they draw.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void Add(Core.Component c)
    {
        switch (c)
        {
            case Renderer r when !_renderers.Contains(r): _renderers.Add(r); break;
            case ParticleEffect p when !_effects.Contains(p): _effects.Add(p); break;
            case TextMesh t when !_texts.Contains(t): _texts.Add(t); break;
            case BlobShadow s when !_shadows.Contains(s): _shadows.Add(s); break;
            case SceneLighting l when !_lightings.Contains(l): _lightings.Add(l); break;
        }
    }

    internal void Remove(Core.Component c)
    {
        switch (c)
        {
            case Renderer r: _renderers.Remove(r); break;
            case ParticleEffect p: _effects.Remove(p); break;
            case TextMesh t: _texts.Remove(t); break;
            case BlobShadow s: _shadows.Remove(s); break;
            case SceneLighting l: _lightings.Remove(l); break;
        }
    }

    public void Draw(IRenderer renderer)
    {
        Stats.Reset();
        if (_cameras.Count == 0) return;
        var r3 = renderer as IRenderer3D ?? NullRenderer3D.Instance;
        _cameras.Sort(ByDepth);
        _drawing.Clear();
        _drawing.AddRange(_cameras);
        r3.BeginViews();
        try
        {
            foreach (var camera in _drawing)
            {
                if (!camera.IsActiveAndEnabled) continue;
                DrawView(camera, renderer, r3);
            }
        }
        finally
        {
            r3.EndViews();
            _drawing.Clear();
        }
    }

    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>The cameras of the frame being drawn: a camera added or removed while drawing waits for the next frame.</summary>
    private readonly List<Camera> _drawing = [];

    private void DrawView(Camera camera, IRenderer renderer, IRenderer3D r3)
    {
        var clear = camera.ClearFlags;
        if (camera.BackgroundTexture is { } background && clear == CameraClear.Color)
        {
            renderer.Clear(camera.Background);
            DrawBackground(renderer, background, camera.MirrorBackground);
            clear = CameraClear.DepthOnly;
        }
        var view = camera.ViewMatrix;
        var setup = new ViewSetup(view, camera.ProjectionMatrix, camera.Node.Position, clear, camera.Background, Settings, (float)_world.Time.Time);
        r3.BeginView(setup);
        Stats.Views++;
        try
        {
            DrawScene(camera, view, r3);
        }
        finally
        {
            r3.EndView();
        }
    }

    /// <summary>Draws a texture over the whole screen, cropped to keep its aspect (centre kept).</summary>
    public static void DrawBackground(IRenderer renderer, Texture texture, bool mirror = false)
    {
        var sw = (float)renderer.Width;
        var sh = (float)renderer.Height;
        if (sw <= 0 || sh <= 0) return;
        var tw = (float)texture.Width;
        var th = (float)texture.Height;
        var scale = MathF.Max(sw / tw, sh / th);
        var cw = sw / scale;
        var ch = sh / scale;
        var source = new ScreenRect((tw - cw) / 2, (th - ch) / 2, cw, ch);
        if (mirror) source = source with { X = source.X + source.Width, Width = -source.Width };
        renderer.DrawTexture(texture, source, new ScreenRect(0, 0, sw, sh), Color.White);
    }
}
