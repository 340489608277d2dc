using System.Numerics;

namespace Emberling.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger this frame. The mouse's left button is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// What the game reads of input, derived once a frame from a <see cref="RawInput"/> snapshot.
/// Positions are pixels with the origin at the bottom-left of the window, y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    // Keys held when the screen changed: they belong to the screen they went down on.
    private readonly HashSet<Key> _stale = [];
    private readonly List<Touch> _touches = [];
    private bool _primaryWas;
    private bool _secondaryWas;
    private bool _primaryNow;
    private bool _secondaryNow;
    private Vector2 _lastPointer;
    private bool _hasPointer;
    private Vector2? _secondWas;

    /// <summary>The pointer (mouse) position.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>This frame's pointer movement in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float WheelDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public int ScreenWidth { get; internal set; } = 540;

    public int ScreenHeight { get; internal set; } = 960;

    /// <summary>Feeds the next frame's snapshot.</summary>
    public void BeginFrame(RawInput raw, int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        _pressed.Clear();
        _released.Clear();
        foreach (var key in raw.KeysDown)
        {
            if (!_held.Contains(key)) _pressed.Add(key);
        }
        foreach (var key in _held)
        {
            if (!raw.KeysDown.Contains(key)) _released.Add(key);
        }
        foreach (var key in raw.KeysTapped)
        {
            _pressed.Add(key);
            // Down and up again within the frame: it was released too.
            if (!raw.KeysDown.Contains(key)) _released.Add(key);
        }
        _held.Clear();
        _held.UnionWith(raw.KeysDown);
        if (_stale.Count > 0) SettleStaleKeys(raw);

        PointerDelta = _hasPointer ? raw.Pointer - _lastPointer : Vector2.Zero;
        PointerPosition = raw.Pointer;
        _lastPointer = raw.Pointer;
        _hasPointer = true;
        WheelDelta = raw.Wheel;
        TypedText = raw.Typed.ToString();

        _primaryWas = _primaryNow;
        _secondaryWas = _secondaryNow;
        _primaryNow = raw.PrimaryDown;
        _secondaryNow = raw.SecondaryDown;

        _touches.Clear();
        if (_primaryNow || _primaryWas)
        {
            var phase = !_primaryWas ? TouchPhase.Began
                : !_primaryNow ? TouchPhase.Ended
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touches.Add(new Touch(0, PointerPosition, phase == TouchPhase.Began ? Vector2.Zero : PointerDelta, phase));
        }
        var second = raw.SecondFinger;
        if (second.HasValue || _secondWas.HasValue)
        {
            var position = second ?? _secondWas!.Value;
            var delta = second.HasValue && _secondWas.HasValue ? second.Value - _secondWas.Value : Vector2.Zero;
            var phase = !_secondWas.HasValue ? TouchPhase.Began
                : !second.HasValue ? TouchPhase.Ended
                : delta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touches.Add(new Touch(1, position, delta, phase));
        }
        _secondWas = second;
    }

    private void SettleStaleKeys(RawInput raw)
    {
        _staleDone.Clear();
        foreach (var key in _stale)
        {
            // Down again since the last poll: a new press, on this screen.
            if (raw.KeysTapped.Contains(key)) _staleDone.Add(key);
            else if (!raw.KeysDown.Contains(key))
            {
                _released.Remove(key);
                _staleDone.Add(key);
            }
            else _pressed.Remove(key);
        }
        _stale.ExceptWith(_staleDone);
    }

    private readonly List<Key> _staleDone = [];

    /// <summary>
    /// A new screen starts: keys down now (and presses of this frame) stay with the screen they
    /// went down on. Each counts as neither held nor pressed until it has been let go, so a back
    /// key that closed one screen never acts on the next.
    /// </summary>
    public void ForgetHeldKeys()
    {
        _stale.UnionWith(_held);
        _pressed.Clear();
        _released.Clear();
    }

    /// <summary>Takes a key's press of this frame: whoever asks after this sees no press.</summary>
    public void ConsumePress(Key key) => _pressed.Remove(key);

    public bool GetKey(Key key) => _held.Contains(key) && !_stale.Contains(key);

    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    public bool GetKeyUp(Key key) => _released.Contains(key);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => _pressed.Contains(Key.Escape);

    /// <summary>Mouse button held: 0 left, 1 right.</summary>
    public bool GetMouseButton(int button) => button == 0 ? _primaryNow : button == 1 && _secondaryNow;

    public bool GetMouseButtonDown(int button) => button == 0 ? _primaryNow && !_primaryWas : button == 1 && _secondaryNow && !_secondaryWas;

    public bool GetMouseButtonUp(int button) => button == 0 ? !_primaryNow && _primaryWas : button == 1 && !_secondaryNow && _secondaryWas;

    /// <summary>"Mouse X" and "Mouse Y" are this frame's pointer movement in pixels; "Mouse ScrollWheel" the wheel.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X,
        "Mouse Y" => PointerDelta.Y,
        "Mouse ScrollWheel" => WheelDelta,
        "Horizontal" => (GetKey(Key.D) || GetKey(Key.Right) ? 1 : 0) - (GetKey(Key.A) || GetKey(Key.Left) ? 1 : 0),
        "Vertical" => (GetKey(Key.W) || GetKey(Key.Up) ? 1 : 0) - (GetKey(Key.S) || GetKey(Key.Down) ? 1 : 0),
        _ => 0,
    };
}
