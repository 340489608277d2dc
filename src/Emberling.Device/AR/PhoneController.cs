using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.UI;

namespace Emberling.Device.AR;

/// <summary>
/// Moves the simulated phone from the keyboard and mouse: W/S or Up/Down walk forward and back,
/// A/D or Left/Right step sideways, Q/E lower and raise it, dragging with the right button held
/// turns it, L tips it into landscape and back. Shift moves three times as fast.
/// </summary>
public sealed class PhoneController : Component
{
    /// <summary>Units per second (1.2 m/s).</summary>
    public float MoveSpeed { get; set; } = 12f;

    /// <summary>Degrees per dragged pixel.</summary>
    public float LookSpeed { get; set; } = 0.25f;

    public SimulatedPhone Phone { get; set; } = null!;

    /// <summary>While true the keys do not move the phone; by default, while a text field has the keyboard.</summary>
    public Func<bool>? KeyboardBusy { get; set; }

    private bool TypingIntoField() => W.GetService<UiSystem>()?.Focused is TextInput { IsFocused: true };

    public override void Update()
    {
        if (Phone == null) return;
        var input = W.Input;
        var dt = Time.DeltaTime;
        if (!(KeyboardBusy?.Invoke() ?? TypingIntoField()))
        {
            var speed = MoveSpeed * (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? 3f : 1f) * dt;
            var forward = Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down);
            var right = Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left);
            var up = Axis(input, Key.E, Key.None) - Axis(input, Key.Q, Key.None);
            if (forward != 0 || right != 0 || up != 0) Phone.Move(right * speed, up * speed, forward * speed);
            // Tipping turns the screen: from the shape it has now to the other one.
            if (input.GetKeyDown(Key.L)) Phone.Tip(W.ScreenWidth <= W.ScreenHeight, W.GetService<IWindowTurner>());
        }
        if (input.GetMouseButton(1) && !input.GetMouseButtonDown(1))
        {
            var delta = input.PointerDelta;
            // Input y grows upwards, so dragging up looks up (less pitch down).
            if (delta.X != 0 || delta.Y != 0) Phone.Look(delta.X * LookSpeed, -delta.Y * LookSpeed);
        }
    }

    private static float Axis(InputState input, Key a, Key b) => input.GetKey(a) || (b != Key.None && input.GetKey(b)) ? 1f : 0f;
}
