using System.Globalization;

namespace Emberling.Engine.Store;

/// <summary>
/// Reading a stored value as the type its key is read with. The game only ever writes each key
/// with one type, but a save edited by hand, or written by another version, can hold text where a
/// number belongs: a value that converts exactly (the text "1000" for a whole number, the number
/// 3 for text) is read as what it says; anything else reads as missing.
/// </summary>
internal static class StoredValue
{
    /// <summary>A whole number: an int, a float with no fraction in the int range, or text that is one.</summary>
    public static bool TryInt(object value, out int result)
    {
        switch (value)
        {
            case int i:
                result = i;
                return true;
            case float f when float.IsFinite(f) && f == MathF.Truncate(f) && f >= int.MinValue && f < 2147483648f:
                result = (int)f;
                return true;
            case string s when int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                result = parsed;
                return true;
            default:
                result = 0;
                return false;
        }
    }

    /// <summary>A float: a float (NaN too, a stored NULL), a whole number a float holds exactly, or text that is a finite number.</summary>
    public static bool TryFloat(object value, out float result)
    {
        switch (value)
        {
            case float f:
                result = f;
                return true;
            case int i when (long)(float)i == i:
                result = i;
                return true;
            case long l when Math.Abs(l) <= 1 << 24:
                result = l;
                return true;
            case string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed):
                result = parsed;
                return true;
            default:
                result = 0;
                return false;
        }
    }

    /// <summary>Text: text, or a number written as the store writes numbers (a NaN is no text).</summary>
    public static bool TryText(object value, out string result)
    {
        switch (value)
        {
            case string s:
                result = s;
                return true;
            case int i:
                result = i.ToString(CultureInfo.InvariantCulture);
                return true;
            case long l:
                result = l.ToString(CultureInfo.InvariantCulture);
                return true;
            case float f when float.IsFinite(f):
                result = f.ToString("R", CultureInfo.InvariantCulture);
                return true;
            default:
                result = "";
                return false;
        }
    }

    /// <summary>How a value reads in a log line: its type and, shortened, what it holds.</summary>
    public static string Describe(object value) => value switch
    {
        string s => $"text '{(s.Length > 40 ? s[..40] + "..." : s)}'",
        int or long => $"whole number {Convert.ToString(value, CultureInfo.InvariantCulture)}",
        float f when float.IsNaN(f) => "nothing (NULL)",
        float f => $"number {f.ToString("R", CultureInfo.InvariantCulture)}",
        _ => value.GetType().Name,
    };
}
