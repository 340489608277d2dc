/*
 * Gives the UI tests a world without a window, and beside it a renderer that writes its draw calls
 * down as text. The input helpers change the one shared RawInput and then run frames, so their
 * effects have been processed when they return. Nodes added by hand need a Frame call before their
 * rectangles can be relied on. Pointer and key state lasts from frame to frame until it is
 * changed.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

/// <summary>A headless world with one portrait canvas, and helpers to place nodes and drive the pointer.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 480, int height = 800)
    {
        Backend = new NullBackend(width, height);
        World = new World(Backend);
        // Attached before the canvas is created, so that lines traced from then on are collected.
        World.Trace.AddListener(Trace.Add);
        CanvasNode = World.CreateNode("Canvas");
        Canvas = CanvasNode.AddComponent<Canvas>();
        Ui = UiSystem.Of(World);
    }

    public NullBackend Backend { get; }

    public World World { get; }

    public Node CanvasNode { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui { get; }

    public RawInput Input { get; } = new();

    public List<string> Trace { get; } = [];

    /// <summary>Trace lines without the time stamp.</summary>
    public IEnumerable<string> Events => Trace.Select(l => string.Join(' ', l.Split(' ').Skip(2)));

    /// <summary>
    /// The anchor serves as the pivot as well: (0, 1) puts the node's own top-left corner at the
    /// parent's. Pass false for image to get a node that draws nothing itself.
    /// </summary>
    public static Node Add(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool image = true)
    {
        var node = parent.AddChild(new Node(name));
        node.AddComponent<RectTransform>().Place(anchor, position, size);
        if (image) node.AddComponent<UiImage>();
        return node;
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.RunFrame(1f / 60, Input);
            // Cleared after each frame, not after the loop, so typed text acts once even when
            // several frames are run.
            Input.ClearFrameEvents();
        }
    }

    public void Press(float x, float y)
    {
        Input.Pointer = new Vector2(x, y);
        Input.PrimaryDown = true;
        Frame();
    }

    public void Move(float x, float y)
    {
        Input.Pointer = new Vector2(x, y);
        Frame();
    }

    /// <summary>
    /// Lets go wherever the pointer was last; call Move first to release somewhere else.
    /// </summary>
    public void Release()
    {
        Input.PrimaryDown = false;
        Frame();
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    public void Type(string text)
    {
        Input.Typed.Append(text);
        Frame();
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up, so that pressing the same key twice
    /// counts as two presses. Only this key is removed, so a modifier the caller put in KeysDown
    /// stays held.
    /// </summary>
    public void Key(Key key)
    {
        Input.KeysDown.Add(key);
        Frame();
        Input.KeysDown.Remove(key);
        Frame();
    }
}

/// <summary>Records draw calls so tests can check order and placement.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public List<string> Calls { get; } = [];

    public int Width => 480;

    public int Height => 800;

    public void Clear(Color color) { }

    /// <summary>
    /// Coordinates are rounded to whole pixels and the corner radius is left out, so tests cannot
    /// tell such differences apart.
    /// </summary>
    public void FillRect(ScreenRect rect, Color color, float cornerRadius = 0) => Calls.Add($"rect {color} {rect.X:0},{rect.Y:0},{rect.Width:0},{rect.Height:0}");

    public void DrawText(string text, Vector2 position, float size, Color color) => Calls.Add($"text {text} {position.X:0},{position.Y:0} {size:0}");

    /// <summary>
    /// A fixed measure that needs no font: each character is half the size wide, so four characters
    /// at size 20 measure 40 x 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void DrawTexture(Texture texture, ScreenRect source, ScreenRect destination, Color tint, float rotationDegrees = 0) =>
        Calls.Add($"texture {texture.Name} {source.X:0},{source.Y:0},{source.Width:0},{source.Height:0} -> {destination.X:0},{destination.Y:0},{destination.Width:0},{destination.Height:0} r{rotationDegrees:0}");

    public void PushClip(ScreenRect rect) => Calls.Add($"clip {rect.X:0},{rect.Y:0},{rect.Width:0},{rect.Height:0}");

    public void PopClip() => Calls.Add("unclip");
}
