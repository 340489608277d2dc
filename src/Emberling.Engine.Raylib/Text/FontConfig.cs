/*
 * Finds a font file and face index through fontconfig, either for a name pattern or for a
 * character that must be covered. Both lookups first run a query against the native library under
 * one lock, building a pattern that is matched and then freed. If the library cannot be loaded or
 * called, a flag shared by both lookups is set and the same question goes to the fc-match process,
 * then and on later calls. Either route yields null when there is no match or the file is not a
 * usable font.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Emberling.Engine.Raylib.Text;

/// <summary>A font file and the face inside it (a collection such as a CJK .ttc holds several).</summary>
public readonly record struct FontFile(string Path, int Index);

/// <summary>
/// Asks the system's font configuration for fonts: through its library when it can be loaded
/// (no process to start, answers in microseconds after the first), else through fc-match.
/// </summary>
public static class FontConfig
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;
    private const int WeightBold = 200;

    /// <summary>
    /// Held for the whole of a native query, so library calls run one at a time and the failure
    /// flag is read and written under the same lock.
    /// </summary>
    private static readonly Lock Gate = new();
    /// <summary>
    /// Once set it stays set for the life of the process, so later lookups skip the load attempt
    /// and go straight to fc-match.
    /// </summary>
    private static bool _libraryFailed;

    [DllImport(Library)] private static extern IntPtr FcNameParse([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(Library)] private static extern IntPtr FcPatternCreate();
    [DllImport(Library)] private static extern void FcPatternDestroy(IntPtr p);
    [DllImport(Library)] private static extern IntPtr FcCharSetCreate();
    [DllImport(Library)] private static extern void FcCharSetDestroy(IntPtr cs);
    [DllImport(Library)] private static extern int FcCharSetAddChar(IntPtr cs, uint ucs4);
    [DllImport(Library)] private static extern int FcCharSetHasChar(IntPtr cs, uint ucs4);
    [DllImport(Library)] private static extern int FcPatternAddCharSet(IntPtr p, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, IntPtr cs);
    [DllImport(Library)] private static extern int FcPatternAddInteger(IntPtr p, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int value);
    [DllImport(Library)] private static extern int FcPatternAddBool(IntPtr p, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int value);
    [DllImport(Library)] private static extern int FcConfigSubstitute(IntPtr config, IntPtr p, int kind);
    [DllImport(Library)] private static extern void FcDefaultSubstitute(IntPtr p);
    [DllImport(Library)] private static extern IntPtr FcFontMatch(IntPtr config, IntPtr p, out int result);
    [DllImport(Library)] private static extern int FcPatternGetString(IntPtr p, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out IntPtr value);
    [DllImport(Library)] private static extern int FcPatternGetInteger(IntPtr p, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out int value);
    [DllImport(Library)] private static extern int FcPatternGetCharSet(IntPtr p, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out IntPtr value);

    /// <summary>The file fontconfig picks for a pattern such as "DejaVu Sans:bold"; null when none.</summary>
    public static FontFile? Match(string pattern)
    {
        var found = WithLibrary(() =>
        {
            var p = FcNameParse(pattern);
            // A pattern that does not parse counts as an answer of "none": ok is still true, so
            // fc-match is not tried.
            return p == IntPtr.Zero ? null : MatchAndDestroy(p, null);
        }, out var ok);
        return ok ? found : RunFcMatch(pattern, null);
    }

    /// <summary>A scalable font with a glyph for <paramref name="codepoint"/>, in the weight asked for; null when none has one.</summary>
    public static FontFile? ForCharacter(int codepoint, bool bold)
    {
        var found = WithLibrary(() =>
        {
            var p = FcPatternCreate();
            var cs = FcCharSetCreate();
            FcCharSetAddChar(cs, (uint)codepoint);
            FcPatternAddCharSet(p, "charset", cs);
            // Adding the set gave the pattern its own hold on it, so this releases only the
            // reference made here; the pattern itself is freed by MatchAndDestroy.
            FcCharSetDestroy(cs);
            FcPatternAddBool(p, "scalable", 1);
            if (bold) FcPatternAddInteger(p, "weight", WeightBold);
            return MatchAndDestroy(p, codepoint);
        }, out var ok);
        if (ok) return found;
        // The charset element takes bare hexadecimal: 233 becomes "e9", giving
        // ":charset=e9:scalable=true", plus ":weight=bold" when bold is asked for.
        var hex = codepoint.ToString("x", CultureInfo.InvariantCulture);
        return RunFcMatch($":charset={hex}:scalable=true" + (bold ? ":weight=bold" : ""), codepoint);
    }

    /// <summary>
    /// Runs a query under the lock. A null result has two meanings that ok separates: true means
    /// the library answered and found nothing, false means it could not be used and the caller
    /// should fall back. Exceptions other than the three load failures pass through to the caller.
    /// </summary>
    private static FontFile? WithLibrary(Func<FontFile?> query, out bool ok)
    {
        lock (Gate)
        {
            ok = false;
            if (_libraryFailed) return null;
            try
            {
                var result = query();
                ok = true;
                return result;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                _libraryFailed = true;
                return null;
            }
        }
    }

    /// <summary>
    /// Takes ownership of the pattern and frees it on every path, so callers must not touch it
    /// afterwards. With mustHave set, a match that lacks that character is turned into null.
    /// </summary>
    private static FontFile? MatchAndDestroy(IntPtr pattern, int? mustHave)
    {
        try
        {
            // Both substitutions must come before the match: they fill in the configuration's
            // rules and the default values that FcFontMatch expects to find in the pattern.
            FcConfigSubstitute(IntPtr.Zero, pattern, MatchPattern);
            FcDefaultSubstitute(pattern);
            var match = FcFontMatch(IntPtr.Zero, pattern, out var result);
            if (match == IntPtr.Zero) return null;
            try
            {
                if (result != ResultMatch || FcPatternGetString(match, "file", 0, out var file) != ResultMatch) return null;
                // The best match may still lack the character (nothing on the system has it).
                if (mustHave is { } c && (FcPatternGetCharSet(match, "charset", 0, out var cs) != ResultMatch || FcCharSetHasChar(cs, (uint)c) == 0)) return null;
                // A match without an index means the first face, 0.
                var index = FcPatternGetInteger(match, "index", 0, out var i) == ResultMatch ? i : 0;
                // The native string belongs to the match, so it is copied into a managed one
                // before the finally block frees the match.
                var path = Marshal.PtrToStringUTF8(file);
                return Usable(path) ? new FontFile(path!, index) : null;
            }
            finally
            {
                FcPatternDestroy(match);
            }
        }
        finally
        {
            FcPatternDestroy(pattern);
        }
    }

    /// <summary>
    /// Accepts only existing .ttf, .otf and .ttc files, whatever the case of the extension; a match
    /// in another format is treated as no match.
    /// </summary>
    private static bool Usable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));

    private static FontFile? RunFcMatch(string pattern, int? mustHave)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            // One value a line, in the order the parsing below relies on: file, index, then the
            // charset only when a character has to be checked.
            info.ArgumentList.Add(mustHave is { } c ? "%{file}\n%{index}\n%{charset}" : "%{file}\n%{index}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            var lines = process.StandardOutput.ReadToEnd().Split('\n');
            process.WaitForExit(3000);
            // Empty output splits into a single empty string, so the length test also covers a run
            // that printed nothing.
            if (lines.Length < 2 || !Usable(lines[0].Trim())) return null;
            if (mustHave is { } ch && (lines.Length < 3 || !CharsetHas(lines[2], ch))) return null;
            return new FontFile(lines[0].Trim(), int.TryParse(lines[1], CultureInfo.InvariantCulture, out var i) ? i : 0);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Whether an fc-match charset ("20-7e a0-17f ...") holds a character.</summary>
    internal static bool CharsetHas(string charset, int codepoint)
    {
        // For "20-7e a0-17f" and codepoint 233 (e9), the first range is 32 to 126 and misses; the
        // second is 160 to 383 and holds it. Both ends are inclusive.
        foreach (var range in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = range.Split('-');
            // An entry whose start is not hexadecimal is skipped and the search goes on.
            if (!int.TryParse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var low)) continue;
            // An entry without a readable upper end stands for one character: "a0" covers 160
            // alone.
            var high = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var h) ? h : low;
            if (codepoint >= low && codepoint <= high) return true;
        }
        return false;
    }
}
