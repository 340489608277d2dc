using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;

namespace Emberling.Engine.UI;

/// <summary>Hit testing and the routing of touches, hover and keys to widgets.</summary>
public sealed partial class UiSystem
{
    /// <summary>Pixels a press must travel before a scroll list above the pressed widget takes it over.</summary>
    public float DragThreshold { get; set; } = 10;

    private sealed class Press
    {
        public Component? Handler;
        public bool StartedOnUi;
        public bool Captured;
        public readonly PointerEvent Event = new();
    }

    private readonly Dictionary<int, Press> _presses = [];
    private readonly List<bool> _touchOverUi = [];
    private bool _pointerOverUi;
    private Component? _hover;
    private Component? _focus;

    /// <summary>The widget with keyboard focus (a text input being edited), if any.</summary>
    public Component? Focused => _focus;

    /// <summary>True while a text field is being edited: keyboard controls of the world should hold still.</summary>
    public bool HasKeyboardFocus => _focus is { IsActiveAndEnabled: true };

    /// <summary>
    /// Whether the pointer is over a raycast-target element of an active canvas: the first touch
    /// when one is down (or just released), else the mouse. A press that began on the UI stays the
    /// UI's until it is released, wherever it is dragged.
    /// </summary>
    public bool IsPointerOverUI() => _pointerOverUi;

    /// <summary>The same question for touch <paramref name="touchIndex"/> of this frame (false when there is no such touch).</summary>
    public bool IsPointerOverUI(int touchIndex) => touchIndex >= 0 && touchIndex < _touchOverUi.Count && _touchOverUi[touchIndex];

    /// <summary>The topmost raycast-target UI node under an input point (origin bottom-left), or null.</summary>
    public Node? RaycastUI(Vector2 inputPosition)
    {
        // A copy of the roots (the shared list is refilled by the next layout), kept for reuse.
        var canvases = _raycastRoots;
        canvases.Clear();
        canvases.AddRange(RootCanvases());
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i].Node;
            var hit = RaycastTree(canvas, ToDrawing(canvas, inputPosition));
            if (hit != null)
            {
                canvases.Clear();
                return hit;
            }
        }
        canvases.Clear();
        return null;
    }

    private readonly List<Canvas> _raycastRoots = [];

    private static Node? RaycastTree(Node node, Vector2 point)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return null;
        var mask = node.GetComponent<RectMask>();
        var inside = mask is not { IsActiveAndEnabled: true } || QuadOf(node, RectOf(node)).Contains(point);
        if (inside)
        {
            var children = node.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastTree(children[i], point);
                if (hit != null) return hit;
            }
        }
        // Index loops here and below: a foreach over the read-only lists boxes an enumerator, and these run every frame.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && QuadOf(node, graphic.Rect).Contains(point)) return node;
        }
        return null;
    }

    /// <summary>The widget that takes a press on <paramref name="hit"/>: the first live handler on it or above it.</summary>
    private static Component? HandlerFor(Node? hit)
    {
        for (var p = hit; p != null; p = p.Parent)
        {
            var components = p.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler && components[i].IsActiveAndEnabled) return components[i];
            }
            if (p.GetComponent<Canvas>() != null && p.Parent?.GetComponentInParent<Canvas>() == null) break;
        }
        return null;
    }

    private static bool IsUnder(Node? hit, Component handler)
    {
        for (var p = hit; p != null; p = p.Parent)
        {
            if (p == handler.Node) return true;
        }
        return false;
    }

    private readonly HashSet<int> _seenFingers = [];
    private readonly List<int> _goneFingers = [];

    /// <summary>Called by the frame loop right after input is read.</summary>
    public void ProcessInput(InputState input)
    {
        LayoutForFrame();
        _touchOverUi.Clear();
        var seen = _seenFingers;
        seen.Clear();
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            seen.Add(touch.FingerId);
            var hit = RaycastUI(touch.Position);
            _touchOverUi.Add(Route(touch, hit));
        }
        if (_presses.Count > 0)
        {
            _goneFingers.Clear();
            foreach (var finger in _presses.Keys)
            {
                if (!seen.Contains(finger)) _goneFingers.Add(finger);
            }
            foreach (var finger in _goneFingers) _presses.Remove(finger);
        }

        var pointerHit = input.TouchCount > 0 ? null : RaycastUI(input.PointerPosition);
        _pointerOverUi = input.TouchCount > 0 ? _touchOverUi[0] : pointerHit != null;
        UpdateHover(input.TouchCount > 0 ? RaycastUI(input.GetTouch(0).Position) : pointerHit);
        if (input.WheelDelta != 0) RouteWheel(RaycastUI(input.PointerPosition), input.WheelDelta, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));

        ProcessBack(input);
        ProcessKeyboard(input);
        if (_focus != null) KeyboardToFocus(input);
    }

    // Apart from the frame's input handling: a closure over the input there was made every frame.
    private void KeyboardToFocus(InputState input)
    {
        if (!_focus!.IsActiveAndEnabled) _focus = null;
        else if (_focus is IFocusHandler focus) Guard(_focus, "OnKeyboard", () => focus.OnKeyboard(input));
    }

    private bool Route(Touch touch, Node? hit)
    {
        if (touch.Phase == TouchPhase.Began || !_presses.TryGetValue(touch.FingerId, out var press))
        {
            press = new Press();
            _presses[touch.FingerId] = press;
            if (touch.Phase != TouchPhase.Began) return hit != null;
            press.StartedOnUi = hit != null;
            press.Handler = HandlerFor(hit);
            press.Event.FingerId = touch.FingerId;
            press.Event.PressPosition = touch.Position;
            Fill(press, touch, hit);
            if (_focus != null && _focus != press.Handler) LoseFocus();
            if (press.Handler is IPointerHandler down) Guard(press.Handler, "OnPointerDown", () => down.OnPointerDown(press.Event));
            return press.StartedOnUi;
        }

        Fill(press, touch, hit);
        if (!press.Captured && Vector2.Distance(touch.Position, press.Event.PressPosition) > DragThreshold) CaptureDrag(press);
        var handler = press.Handler;
        var live = handler is { IsActiveAndEnabled: true };
        if (touch.Phase == TouchPhase.Ended)
        {
            _presses.Remove(touch.FingerId);
            if (live && handler is IPointerHandler up)
            {
                Guard(handler!, "OnPointerUp", () => up.OnPointerUp(press.Event));
                if (handler!.IsActiveAndEnabled && HandlerFor(hit) == handler) Guard(handler, "OnPointerClick", () => up.OnPointerClick(press.Event));
            }
        }
        else if (live && handler is IPointerHandler drag)
        {
            Guard(handler!, "OnDrag", () => drag.OnDrag(press.Event));
        }
        return press.StartedOnUi || hit != null;
    }

    /// <summary>Hands a press that became a drag to the nearest scroll list above its widget, cancelling the widget's press.</summary>
    private void CaptureDrag(Press press)
    {
        press.Captured = true;
        var handler = press.Handler;
        if (handler == null || handler is IDragCapture) return;
        Component? capture = null;
        for (var p = handler.Node.Parent; p != null && capture == null; p = p.Parent)
        {
            foreach (var component in p.Components)
            {
                if (component is IDragCapture && component is IPointerHandler && component.IsActiveAndEnabled)
                {
                    capture = component;
                    break;
                }
            }
        }
        if (capture == null) return;
        press.Event.IsOverPressed = false;
        if (handler.IsActiveAndEnabled && handler is IPointerHandler old) Guard(handler, "OnPointerUp", () => old.OnPointerUp(press.Event));
        press.Handler = capture;
        if (capture is IPointerHandler down) Guard(capture, "OnPointerDown", () => down.OnPointerDown(press.Event));
    }

    private static void Fill(Press press, Touch touch, Node? hit)
    {
        var e = press.Event;
        e.Position = touch.Position;
        e.Delta = touch.DeltaPosition;
        e.Hit = hit;
        e.IsOverPressed = press.Handler != null && IsUnder(hit, press.Handler);
    }

    private void RouteWheel(Node? hit, float notches, bool sideways)
    {
        for (var p = hit; p != null; p = p.Parent)
        {
            foreach (var component in p.Components)
            {
                if (component is IWheelHandler wheel && component.IsActiveAndEnabled)
                {
                    Guard(component, "OnWheel", () => wheel.OnWheel(notches, sideways));
                    return;
                }
            }
        }
    }

    private void UpdateHover(Node? hit)
    {
        Component? target = null;
        for (var p = hit; p != null && target == null; p = p.Parent)
        {
            var components = p.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHoverHandler && components[i].IsActiveAndEnabled)
                {
                    target = components[i];
                    break;
                }
            }
        }
        if (target == _hover) return;
        if (_hover is IPointerHoverHandler old && _hover.IsActiveAndEnabled) Guard(_hover, "OnPointerExit", old.OnPointerExit);
        _hover = target;
        if (target is IPointerHoverHandler now) Guard(target, "OnPointerEnter", now.OnPointerEnter);
    }

    /// <summary>Gives a widget the keyboard; the one that had it loses it.</summary>
    public void SetFocus(Component widget)
    {
        if (_focus == widget) return;
        LoseFocus();
        _focus = widget;
    }

    /// <summary>Drops the focus if <paramref name="widget"/> has it, without telling it.</summary>
    public void ClearFocus(Component widget)
    {
        if (_focus == widget) _focus = null;
    }

    private void LoseFocus()
    {
        var old = _focus;
        _focus = null;
        if (old is IFocusHandler focus && old.IsActiveAndEnabled) Guard(old, "OnFocusLost", focus.OnFocusLost);
    }

    private void Guard(Component owner, string hook, Action action) => _world.Guard(owner, hook, action);
}
