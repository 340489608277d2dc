using System.Globalization;
using System.Numerics;
using System.Text;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>
/// A one-line text field. A click focuses it; while focused, typed characters are added (up to
/// <see cref="MaxLength"/>), Backspace removes the last one (repeating while held), and Enter or a
/// press elsewhere ends the edit, raising <see cref="OnEndEdit"/>. The caret blinks at the end.
/// </summary>
public sealed class TextInput : Component, IPointerHandler, IFocusHandler, IUiOverlay, IClickTarget
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    private string _text = string.Empty;
    private double _focusTime;
    private float _backspaceHeld;
    private float _nextRepeat;

    /// <summary>The text component that shows the value.</summary>
    public UiText? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public UiText? Placeholder { get; set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>
    /// The most characters the field holds, as a reader counts them (grapheme clusters: a letter
    /// with its accents, an emoji sequence or a flag is one); 0 for no limit.
    /// </summary>
    public int MaxLength { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    public Color CaretColor { get; set; } = new(60, 40, 70);

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Seconds the caret stays on (and off).</summary>
    public float CaretBlinkSeconds { get; set; } = 0.53f;

    /// <summary>Every change of the value, typed or set.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>When an edit ends (Enter, a press elsewhere, <see cref="DeactivateInputField"/>), with the final value.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    // ---- Script clicks focus the field ----

    public bool CanClick => IsActiveAndEnabled && Interactable && UiSystem.GroupsAllowInteraction(Node);

    public Vector2 ClickPoint
    {
        get
        {
            var quad = UiSystem.QuadOf(Node, UiSystem.RectOf(Node));
            return new Vector2(quad.Center.X, (World?.ScreenHeight ?? 0) - quad.Center.Y);
        }
    }

    public IEnumerable<string> HandlerNames => OnEndEdit.Names;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (MaxLength > 0) value = Clip(value, MaxLength);
        var changed = value != _text;
        _text = value;
        Refresh();
        if (changed && notify) OnValueChanged.Invoke(this, value);
    }

    public override void Awake() => Refresh();

    public override void OnDisable()
    {
        if (IsFocused) World?.GetService<UiSystem>()?.ClearFocus(this);
        IsFocused = false;
    }

    private void Refresh()
    {
        if (TextComponent != null) TextComponent.Text = _text;
        if (Placeholder != null && Placeholder.Node.ActiveSelf != (_text.Length == 0)) Placeholder.Node.SetActive(_text.Length == 0);
    }

    /// <summary>Focuses the field (as a click does).</summary>
    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        UiSystem.Of(W).SetFocus(this);
        if (IsFocused) return;
        IsFocused = true;
        _focusTime = Time.Time;
        _backspaceHeld = 0;
    }

    /// <summary>Ends the edit, raising <see cref="OnEndEdit"/> when the field was focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        World?.GetService<UiSystem>()?.ClearFocus(this);
        EndEdit();
    }

    private void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(this, _text);
    }

    public void OnPointerDown(PointerEvent e) { }

    public void OnPointerUp(PointerEvent e) { }

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && UiSystem.GroupsAllowInteraction(Node)) ActivateInputField();
    }

    void IFocusHandler.OnFocusLost() => EndEdit();

    void IFocusHandler.OnKeyboard(InputState input)
    {
        if (!IsFocused) return;
        var typed = input.TypedText;
        var text = _text;
        // A Backspace and letters that arrive in the same frame are taken in that order: a typist
        // who rubs out a slip and types the right letter at once is far more common than one who
        // types a letter and rubs it out within the same sixtieth of a second.
        if (input.GetKeyDown(Key.Backspace))
        {
            text = DropLast(text);
            _backspaceHeld = 0;
            _nextRepeat = RepeatDelay;
        }
        else if (input.GetKey(Key.Backspace))
        {
            _backspaceHeld += Time.DeltaTime;
            while (_backspaceHeld >= _nextRepeat && text.Length > 0)
            {
                text = DropLast(text);
                _nextRepeat += RepeatInterval;
            }
        }
        if (typed.Length > 0)
        {
            var sb = new StringBuilder(text);
            // Whole characters as a reader sees them: a typed mark that joins the last letter, or
            // the second half of a flag, is taken even at the limit; a new character is not.
            foreach (var rune in typed.EnumerateRunes())
            {
                if (Rune.IsControl(rune)) continue;
                sb.Append(rune.ToString());
                if (MaxLength > 0 && CountOf(sb.ToString()) > MaxLength)
                {
                    sb.Length -= rune.Utf16SequenceLength;
                    break;
                }
            }
            text = sb.ToString();
        }
        if (text != _text)
        {
            _focusTime = Time.Time;
            SetText(text, notify: true);
        }
        if (input.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    /// <summary>How many characters a reader counts in <paramref name="text"/>.</summary>
    public static int CountOf(string text) => text.Length == 0 ? 0 : new StringInfo(text).LengthInTextElements;

    /// <summary>The first <paramref name="max"/> characters of <paramref name="text"/>, none cut in half.</summary>
    public static string Clip(string text, int max)
    {
        if (text.Length <= max) return text;
        var info = new StringInfo(text);
        return info.LengthInTextElements <= max ? text : info.SubstringByTextElements(0, max);
    }

    /// <summary>The text without its last character (the whole of a flag or an accented letter).</summary>
    public static string DropLast(string text)
    {
        if (text.Length == 0) return text;
        var last = 0;
        for (var i = 0; i < text.Length; i += StringInfo.GetNextTextElementLength(text, i)) last = i;
        return text[..last];
    }

    void IUiOverlay.DrawOverlay(UiDrawContext context)
    {
        if (!IsFocused || TextComponent == null || !TextComponent.IsActiveAndEnabled) return;
        var phase = (context.Time - _focusTime) / Math.Max(0.05f, CaretBlinkSeconds);
        if ((long)Math.Floor(phase) % 2 == 1) return;
        var color = context.Apply(CaretColor);
        var h = TextComponent.LastLinePixelHeight;
        var end = TextComponent.LastLineEnd;
        var w = Math.Max(1, CaretWidth * context.UnitScale);
        context.Renderer.FillRect(new ScreenRect(end.X + w * 0.5f, end.Y - h * 0.05f, w, h * 1.1f), color, w / 2);
    }
}

/// <summary>A component that draws over its node's children (a caret, a focus ring).</summary>
public interface IUiOverlay
{
    void DrawOverlay(UiDrawContext context);
}
