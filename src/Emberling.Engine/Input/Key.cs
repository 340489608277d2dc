/*
 * Defines the key values that input state is stored under, and turns a written name into one by
 * trying single letters, then single digits, then aliases, then the enum's own names in any case.
 */
namespace Emberling.Engine.Input;

/// <summary>Keyboard keys the game and scripts can name. Escape doubles as the phone's back key.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public static class KeyNames
{
    /// <summary>Parses a key name as scripts write it: "Escape", "a", "Enter", "Left", "3", "Back" (= Escape).</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (t.Length == 1 && char.IsAsciiLetter(t[0])) return Enum.TryParse(t.ToUpperInvariant(), out key);
        // The prefix matters: a bare "3" would be parsed as the numeric value 3, which is Key.C,
        // not Digit3.
        if (t.Length == 1 && char.IsAsciiDigit(t[0])) return Enum.TryParse("Digit" + t, out key);
        // Aliases that match no enum member; the side-neutral modifiers resolve to the left-hand
        // key only.
        switch (t.ToLowerInvariant())
        {
            case "back":
            case "esc":
                key = Key.Escape;
                return true;
            case "return":
                key = Key.Enter;
                return true;
            case "shift":
                key = Key.LeftShift;
                return true;
            case "ctrl":
            case "control":
                key = Key.LeftControl;
                return true;
        }
        // Enum.TryParse also accepts numbers, so IsDefined rejects one like "500"; key may then
        // hold that undefined value, so read it only on true.
        return Enum.TryParse(t, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
