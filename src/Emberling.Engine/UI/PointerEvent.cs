using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;

namespace Emberling.Engine.UI;

/// <summary>A touch as the UI system delivers it to a widget. Positions are input pixels (origin bottom-left).</summary>
public sealed class PointerEvent
{
    public int FingerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost node under the touch now (a raycast target), or null.</summary>
    public Node? Hit { get; internal set; }

    /// <summary>True while the touch is over the widget that received the press (or one of its children).</summary>
    public bool IsOverPressed { get; internal set; }
}

/// <summary>A widget that takes presses: the topmost handler under a press receives it until its release.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);

    /// <summary>Each frame the pressing touch stays down.</summary>
    void OnDrag(PointerEvent e) { }

    void OnPointerUp(PointerEvent e);

    /// <summary>Released over the same widget that was pressed.</summary>
    void OnPointerClick(PointerEvent e);
}

/// <summary>A widget that reacts to the mouse hovering over it.</summary>
public interface IPointerHoverHandler
{
    void OnPointerEnter();

    void OnPointerExit();
}

/// <summary>A widget that takes keyboard focus (text input). A press elsewhere ends the focus.</summary>
public interface IFocusHandler
{
    void OnKeyboard(InputState input);

    void OnFocusLost();
}
