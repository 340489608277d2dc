/*
 * Draws a start screen with one button and counts completed presses on it. Register ties the scene
 * name to a builder that adds this component to a new node; while enabled, the component is also a
 * draw pass. Update turns pointer input into the press count, which Draw shows as the button's
 * label. Update, Draw and ClickPoint take the button's place from ButtonRect, so what is painted,
 * hit and offered to scripts stays the same at any window size.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;

namespace Emberling;

/// <summary>
/// A stand-in first screen while the real start screen is being built. It says what it is and
/// has one button that counts presses, so scripted and end-to-end runs have something to click.
/// </summary>
internal sealed class PlaceholderStart : Component, IDrawPass, IClickTarget
{
    private int _presses;
    private bool _pressedInside;

    public int Order => 100;

    public static void Register(SceneManager scenes) => scenes.Register("StartScene", scene =>
    {
        scene.CreateNode("PlaceholderStart").AddComponent<PlaceholderStart>();
    });

    public override void OnEnable() => W.AddDrawPass(this);

    public override void OnDisable() => World?.RemoveDrawPass(this);

    private ScreenRect ButtonRect()
    {
        var w = W.ScreenWidth;
        var h = W.ScreenHeight;
        // Fractions of the window, y down from the top: at 540 by 960 this is x 108, y 595.2, 324
        // wide and 76.8 high.
        return new ScreenRect(w * 0.2f, h * 0.62f, w * 0.6f, h * 0.08f);
    }

    public override void Update()
    {
        var input = W.Input;
        var pointer = ToDraw(input.PointerPosition);
        // Tested before the release below, so a press and release seen in one frame still count.
        if (input.GetMouseButtonDown(0)) _pressedInside = ButtonRect().Contains(pointer);
        if (input.GetMouseButtonUp(0))
        {
            if (_pressedInside && ButtonRect().Contains(pointer))
            {
                _presses++;
                W.Trace.Event("click", Node.Path);
                Log.Info($"placeholder button pressed {_presses} time(s)");
            }
            _pressedInside = false;
        }
    }

    /// <summary>
    /// Input y runs up from the bottom, drawing y down from the top: at height 960, 100 becomes
    /// 860.
    /// </summary>
    private Vector2 ToDraw(Vector2 input) => new(input.X, W.ScreenHeight - input.Y);

    public void Draw(IRenderer r)
    {
        var w = W.ScreenWidth;
        var h = W.ScreenHeight;
        // The smaller ratio wins, so text sized for 540 by 960 does not outgrow the tighter side.
        var unit = Math.Min(w / 540f, h / 960f);
        r.Clear(new Color(46, 30, 52));
        r.FillRect(new ScreenRect(0, 0, w, h * 0.45f), new Color(64, 40, 70));
        Centered(r, "Emberling", h * 0.22f, 64 * unit, new Color(255, 196, 120));
        Centered(r, "engine preview", h * 0.22f + 78 * unit, 26 * unit, new Color(240, 226, 214));
        Centered(r, "Placeholder start screen: the game's", h * 0.50f, 20 * unit, new Color(220, 205, 200));
        Centered(r, "screens are not built yet.", h * 0.50f + 28 * unit, 20 * unit, new Color(220, 205, 200));
        var button = ButtonRect();
        var hover = button.Contains(ToDraw(W.Input.PointerPosition));
        r.FillRect(button with { Y = button.Y + 4 * unit }, new Color(20, 10, 20, 90), button.Height / 2);
        r.FillRect(button, hover ? new Color(255, 150, 80) : new Color(240, 122, 58), button.Height / 2);
        Centered(r, _presses == 0 ? "Press me" : $"Pressed {_presses}", button.Y + button.Height / 2 - 14 * unit, 28 * unit, Color.White);
    }

    private static void Centered(IRenderer r, string text, float y, float size, Color color)
    {
        var width = r.MeasureText(text, size).X;
        r.DrawText(text, new Vector2((r.Width - width) / 2, y), size, color);
    }

    public bool CanClick => Node.ActiveInHierarchy;

    public Vector2 ClickPoint
    {
        get
        {
            var c = ButtonRect().Center;
            // Flipped back to input coordinates, undoing what ToDraw does in Update.
            return new Vector2(c.X, W.ScreenHeight - c.Y);
        }
    }

    public IEnumerable<string> HandlerNames => ["PlaceholderPress"];
}
