using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>
/// The world's UI: it lays out every canvas for the window size, receives input from the frame
/// loop (right after input is read) and routes presses to widgets, answers whether the pointer or
/// a touch is over the UI, draws the canvases after the 3D view (<see cref="Order"/> 100), and
/// traces <c>show</c>/<c>hide</c> of UI nodes. Widgets never read the input device themselves.
/// </summary>
public sealed partial class UiSystem : IFrameSystem, IDrawPass
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private int _registrations;

    private UiSystem(World world)
    {
        _world = world;
        world.ActiveChanged += TraceActiveChange;
        world.Scenes.SceneLoaded += PrepareTexts;
        world.AddDrawPass(new BehindScenePass(this));
    }

    /// <summary>The world's UI system, created on first use.</summary>
    public static UiSystem Of(World world) => world.GetService<UiSystem>() ?? world.SetService(new UiSystem(world));

    /// <summary>The UI draws after the 3D view (which draws below 100).</summary>
    public int Order => 100;

    /// <summary>Live root canvases, bottom first (ascending sort order, then creation).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void SortCanvases() =>
        _canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationIndex.CompareTo(b.RegistrationIndex));

    private readonly List<Canvas> _roots = [];

    /// <summary>
    /// Canvases that draw on their own: a canvas nested in another draws as part of it. The list
    /// is reused (the frame's layout and drawing walk it twice a frame) and is refilled by the
    /// next call; copy it to keep it.
    /// </summary>
    private List<Canvas> RootCanvases()
    {
        SortCanvases();
        _roots.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            if (canvas.Node.Parent?.GetComponentInParent<Canvas>() != null) continue;
            _roots.Add(canvas);
        }
        return _roots;
    }

    // ---- Layout ----

    /// <summary>Lays out every canvas for the current window size, hidden parts included.</summary>
    public void LayoutNow() => Layout(hiddenToo: true);

    /// <summary>
    /// The frame's own layouts, before input and drawing. Hidden parts (most of a screen's panels
    /// at any time) are left as they are: a part that is shown again is laid out by the next of
    /// these, before anything draws it or can press it. A new window size lays out everything, so
    /// a hidden panel never keeps the rectangles of an old size.
    /// </summary>
    private void LayoutForFrame()
    {
        var size = (_world.ScreenWidth, _world.ScreenHeight);
        var hiddenToo = size != _laidOutSize;
        _laidOutSize = size;
        Layout(hiddenToo);
    }

    private (int, int) _laidOutSize;

    private void Layout(bool hiddenToo)
    {
        var w = _world.ScreenWidth;
        var h = _world.ScreenHeight;
        var roots = RootCanvases();
        for (var r = 0; r < roots.Count; r++)
        {
            var canvas = roots[r];
            canvas.ApplyScreen(w, h);
            // Index loops: a foreach over the read-only child lists boxed an enumerator per node, every frame.
            var children = canvas.Node.Children;
            for (var i = 0; i < children.Count; i++) LayoutTree(children[i], canvas.Rect, hiddenToo);
        }
    }

    private static void LayoutTree(Node node, UiRect parentRect, bool hiddenToo)
    {
        if (node.IsDestroyed || (!hiddenToo && !node.ActiveSelf)) return;
        UiRect rect;
        var rt = node.GetComponent<RectTransform>();
        var group = node.GetComponent<LayoutGroup>();
        if (group is not { Enabled: true }) group = null;
        if (rt != null)
        {
            if (group != null) group.FitSize(rt, parentRect);
            rt.Layout(parentRect);
            rect = rt.Rect;
        }
        else
        {
            var p = node.LocalPosition;
            rect = parentRect with { Min = parentRect.Min - new Vector2(p.X, p.Y) };
        }
        group?.Arrange(rect);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) LayoutTree(children[i], rect, hiddenToo);
    }

    /// <summary>The rectangle of a node in its own space: its layout, or its parent's for a node without one.</summary>
    public static UiRect RectOf(Node node)
    {
        var rt = node.GetComponent<RectTransform>();
        if (rt != null) return rt.Rect;
        var canvas = node.GetComponent<Canvas>();
        if (canvas != null) return canvas.Rect;
        if (node.Parent == null) return new UiRect(Vector2.Zero, Vector2.Zero);
        var parent = RectOf(node.Parent);
        var p = node.LocalPosition;
        return parent with { Min = parent.Min - new Vector2(p.X, p.Y) };
    }

    /// <summary>Where a rectangle of a node's own space lands on screen (drawing pixels, origin top-left).</summary>
    public static UiQuad QuadOf(Node node, UiRect rect)
    {
        var height = node.World?.ScreenHeight ?? 0;
        var m = node.WorldMatrix;
        var c3 = Vector3.Transform(new Vector3(rect.Center, 0), m);
        var ex3 = Vector3.TransformNormal(new Vector3(rect.Width / 2, 0, 0), m);
        var ey3 = Vector3.TransformNormal(new Vector3(0, rect.Height / 2, 0), m);
        var center = new Vector2(c3.X, height - c3.Y);
        var ex = new Vector2(ex3.X, -ex3.Y);
        var ey = new Vector2(ey3.X, -ey3.Y);
        var size = new Vector2(ex.Length() * 2, ey.Length() * 2);
        var rotation = ex.LengthSquared() > 1e-12f ? MathF.Atan2(ex.Y, ex.X) * 180f / MathF.PI : 0;
        if (MathF.Abs(rotation) < 0.01f) rotation = 0;
        return new UiQuad(center, size, rotation);
    }

    /// <summary>An input point (origin bottom-left) in drawing pixels (origin top-left).</summary>
    public static Vector2 ToDrawing(Node node, Vector2 input) => new(input.X, (node.World?.ScreenHeight ?? 0) - input.Y);

    /// <summary>Screen pixels per canvas unit at a node (canvas scale times node scales).</summary>
    internal static float UnitScaleOf(Node node)
    {
        var s = node.LossyScale;
        return MathF.Abs(s.X);
    }

    /// <summary>True unless a canvas group on the node or above it forbids interaction.</summary>
    public static bool GroupsAllowInteraction(Node node)
    {
        for (var p = node; p != null; p = p.Parent)
        {
            var group = p.GetComponent<CanvasGroup>();
            if (group != null && !group.Interactable) return false;
        }
        return true;
    }

    // ---- Tracing ----

    private void TraceActiveChange(Node node, bool active)
    {
        if (!_world.Trace.Enabled || node.Scene is not { IsLoaded: true }) return;
        if (node.GetComponentInParent<Canvas>() == null) return;
        _world.Trace.Event(active ? "show" : "hide", node.Name);
    }
}
