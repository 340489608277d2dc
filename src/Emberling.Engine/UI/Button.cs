using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

public enum ButtonTransition
{
    None,
    /// <summary>Multiplies the button's subtree by the state's colour.</summary>
    ColorTint,
    /// <summary>Shows the state's sprite on the target image.</summary>
    SpriteSwap,
}

/// <summary>
/// A pressable widget. It acts on release over itself: press inside and release inside runs the
/// <see cref="OnClick"/> handlers; a press that is dragged off and released outside does nothing.
/// Each handler has a name, so a script's <c>click NAME</c> finds the button by its node name or
/// by a handler's name. Its looks follow its state: normal, hover, pressed, disabled.
/// </summary>
public sealed class Button : Component, IPointerHandler, IPointerHoverHandler, IClickTarget
{
    private bool _pressed;
    private bool _over;
    private bool _hover;
    private bool _dragged;
    private Color _tint = Color.White;
    private float _scale = 1;

    // The current press came too soon after the button's card came into view (see PressGuard).
    private bool _refused;

    public bool Interactable { get; set; } = true;

    /// <summary>The image whose sprite changes in <see cref="ButtonTransition.SpriteSwap"/>; the node's own image by default.</summary>
    public UiImage? TargetImage { get; set; }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(242, 242, 242);

    public Color PressedColor { get; set; } = new(208, 208, 208);

    public Color DisabledColor { get; set; } = new(200, 200, 200, 140);

    /// <summary>Seconds a colour change takes.</summary>
    public float FadeSeconds { get; set; } = 0.08f;

    public Sprite? HoverSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    /// <summary>Shown while not interactable; used with any transition (a greyed face).</summary>
    public Sprite? DisabledSprite { get; set; }

    /// <summary>The size the button shrinks to while pressed (1 keeps it still); drawing only, layout is untouched.</summary>
    public float PressedScale { get; set; } = 1f;

    public UiEvent OnClick { get; } = new();

    /// <summary>
    /// Runs once when a press on the button moves further than the UI's drag threshold. A button
    /// with such handlers treats that press as a drag: its release no longer clicks.
    /// </summary>
    public UiEvent OnBeginDrag { get; } = new();

    /// <summary>
    /// When a press on the button becomes a drag: unset, once it has moved further than the UI's
    /// drag threshold. A button that is mostly tapped sets a stricter rule, so a tap that slips
    /// is still a tap.
    /// </summary>
    public Func<PointerEvent, bool>? DragStarts { get; set; }

    /// <summary>The screen's main action: Enter and Space press it until Tab chooses another button.</summary>
    public bool MainAction { get; set; }

    /// <summary>
    /// The close or back button of what it sits on: while it is shown, the back key (Escape) presses
    /// it, when nothing drawn above it has a back action of its own (see <see cref="BackKey"/>).
    /// </summary>
    public bool BackAction { get; set; }

    /// <summary>True while a touch that pressed this button is down over it.</summary>
    public bool IsPressed => _pressed && _over;

    public bool IsHovered => _hover;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable => Interactable && UiSystem.GroupsAllowInteraction(Node);

    // ---- Script clicks ----

    public bool CanClick => IsActiveAndEnabled && IsInteractable;

    public Vector2 ClickPoint
    {
        get
        {
            var rt = Node.GetComponent<RectTransform>();
            var quad = rt != null ? rt.ScreenQuad : UiSystem.QuadOf(Node, UiSystem.RectOf(Node));
            return new Vector2(quad.Center.X, (World?.ScreenHeight ?? 0) - quad.Center.Y);
        }
    }

    public IEnumerable<string> HandlerNames => OnClick.Names;

    /// <summary>Runs the click as a release over the button would (and traces it), when interactable.</summary>
    public void Click()
    {
        if (!CanClick) return;
        W.Trace.Event("click", Node.Path);
        OnClick.Invoke(this);
    }

    // ---- Pointer ----

    public void OnPointerDown(PointerEvent e)
    {
        _refused = PressGuard.Refuses(Node);
        if (_refused) return;
        _pressed = true;
        _over = true;
        _dragged = false;
    }

    public void OnDrag(PointerEvent e)
    {
        if (_refused) return;
        _over = e.IsOverPressed;
        if (_dragged || OnBeginDrag.Count == 0 || !IsInteractable) return;
        if (DragStarts != null ? !DragStarts(e) : Vector2.Distance(e.Position, e.PressPosition) <= UiSystem.Of(W).DragThreshold) return;
        _dragged = true;
        W.Trace.Event("drag", Node.Path);
        OnBeginDrag.Invoke(this);
    }

    public void OnPointerUp(PointerEvent e)
    {
        _pressed = false;
        _over = false;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!_dragged && !_refused) Click();
        _refused = false;
    }

    public void OnPointerEnter() => _hover = true;

    public void OnPointerExit() => _hover = false;

    public override void OnEnable()
    {
        _refused = false;
        _tint = TargetTint();
        _scale = 1;
    }

    public override void OnDisable()
    {
        _pressed = false;
        _over = false;
        _hover = false;
        _tint = TargetTint();
        _scale = 1;
        if ((Transition == ButtonTransition.SpriteSwap || DisabledSprite != null) && Image() is { } image) image.OverrideSprite = null;
    }

    // ---- Looks ----

    /// <summary>The tint the subtree is drawn with now (fading toward the state's colour).</summary>
    public Color CurrentTint => Transition == ButtonTransition.ColorTint ? _tint : Color.White;

    /// <summary>The drawing scale now (easing toward <see cref="PressedScale"/> while pressed).</summary>
    public float CurrentScale => _scale;

    public override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        var target = TargetTint();
        var k = FadeSeconds <= 0 ? 1 : Math.Clamp(dt / FadeSeconds, 0, 1);
        _tint = Color.Lerp(_tint, target, k);
        var scaleTarget = IsPressed && IsInteractable ? PressedScale : 1;
        _scale += (scaleTarget - _scale) * Math.Clamp(dt * 25, 0, 1);
        if (Math.Abs(_scale - scaleTarget) < 0.001f) _scale = scaleTarget;

        if ((Transition == ButtonTransition.SpriteSwap || DisabledSprite != null) && Image() is { } image)
        {
            image.OverrideSprite = !IsInteractable ? DisabledSprite
                : Transition != ButtonTransition.SpriteSwap ? null
                : IsPressed ? PressedSprite ?? HoverSprite
                : _hover ? HoverSprite
                : null;
        }
    }

    private Color TargetTint() =>
        !IsInteractable ? DisabledColor
        : IsPressed ? PressedColor
        : _hover && !_pressed ? HoverColor
        : NormalColor;

    private UiImage? Image() => TargetImage ?? Node.GetComponent<UiImage>();
}
