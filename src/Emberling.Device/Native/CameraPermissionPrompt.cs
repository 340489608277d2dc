using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Timing;

namespace Emberling.Device.Native;

/// <summary>How the camera permission request is answered this run.</summary>
public enum CameraPermissionMode
{
    /// <summary>A prompt asks the player.</summary>
    Ask,
    Allow,
    Deny,
}

/// <summary>
/// The camera permission: asked once per run. With <see cref="CameraPermissionMode.Ask"/> a prompt
/// shows until the player answers; every later request gets that answer at once.
/// </summary>
public sealed class CameraPermissionPrompt(World world, CameraPermissionMode mode) : IFrameSystem, IDrawPass
{
    public const string Question = "Allow Emberling to take pictures and record video?";

    private readonly OverlayButtons _buttons = new();
    private Pending<bool>? _asking;

    public CameraPermissionMode Mode { get; } = mode;

    /// <summary>The answer, once given.</summary>
    public bool? Answer { get; private set; }

    public bool IsPrompting => _asking != null;

    /// <summary>The pointer as it was before the game's share was taken away; the world's input when not set.</summary>
    public Engine.Input.InputState? PointerInput { get; set; }

    int IDrawPass.Order => 9600;

    int IFrameSystem.Order => 56;

    public Pending<bool> Request()
    {
        if (Answer is { } known) return Pending<bool>.Done(known);
        if (_asking != null) return _asking;
        if (Mode != CameraPermissionMode.Ask)
        {
            Decide(Mode == CameraPermissionMode.Allow);
            return Pending<bool>.Done(Answer!.Value);
        }
        _asking = new Pending<bool>();
        world.Trace.Event("permission", "camera asked");
        return _asking;
    }

    /// <summary>Answers the prompt on screen, as its buttons do. False when no prompt is showing.</summary>
    public bool Respond(bool allow)
    {
        if (_asking == null) return false;
        var pending = _asking;
        _asking = null;
        Decide(allow);
        pending.Complete(allow);
        return true;
    }

    private void Decide(bool allow)
    {
        Answer = allow;
        world.Trace.Event("permission", "camera " + (allow ? "granted" : "denied"));
    }

    public void Animate(float dt)
    {
        if (_asking == null) return;
        var (w, h) = ((float)world.ScreenWidth, (float)world.ScreenHeight);
        switch (_buttons.Clicked(PointerInput ?? world.Input, h, Buttons(w, h), mainAction: "allow", backAction: "deny"))
        {
            case "allow":
                Respond(true);
                break;
            case "deny":
                Respond(false);
                break;
        }
    }

    private static ScreenRect Panel(float w, float h) => new(w * 0.08f, h * 0.36f, w * 0.84f, 230);

    public IEnumerable<(string Name, ScreenRect Rect)> Buttons(float w, float h)
    {
        if (_asking == null) yield break;
        var panel = Panel(w, h);
        var bw = (panel.Width - 48) / 2;
        yield return ("deny", new ScreenRect(panel.X + 16, panel.Bottom - 68, bw, 52));
        yield return ("allow", new ScreenRect(panel.X + 32 + bw, panel.Bottom - 68, bw, 52));
    }

    public void Draw(IRenderer r)
    {
        if (_asking == null) return;
        var (w, h) = ((float)r.Width, (float)r.Height);
        r.FillRect(new ScreenRect(0, 0, w, h), OverlayKit.Scrim);
        var panel = Panel(w, h);
        r.FillRect(panel, OverlayKit.Sheet, 18);
        var y = panel.Y + 26;
        foreach (var line in OverlayKit.Wrap(r, Question, 24, panel.Width - 48))
        {
            OverlayKit.Centered(r, line, panel.Center.X, y, 24, OverlayKit.Ink);
            y += 32;
        }
        foreach (var (name, rect) in Buttons(w, h)) OverlayKit.Button(r, rect, name == "allow" ? "Allow" : "Deny", name == "allow");
        _buttons.DrawRing(r, Buttons(w, h));
    }
}
