using Emberling.Engine.Core;

namespace Emberling.Engine.Raylib.Text;

/// <summary>The scripts the font table knows a system's fonts for.</summary>
public enum FontScript
{
    Latin,
    Cjk,
    Hangul,
    Arabic,
    Hebrew,
    Devanagari,
    Thai,
    Emoji,
}

/// <summary>
/// The fonts each system ships, by script, for where there is no fontconfig to ask (Windows,
/// macOS, a Linux without it): the usual files in the usual order, each a path under one of the
/// system's font folders. The first that exists and has the character is taken.
/// </summary>
public static class FontTable
{
    /// <summary>A font in the table: a path under a font folder (with / between folders) and the face inside it.</summary>
    public readonly record struct Entry(string File, int Index = 0);

    private static readonly Dictionary<(HostSystem, bool), Entry[]> MainFaces = new()
    {
        [(HostSystem.Windows, false)] = [new("segoeui.ttf"), new("arial.ttf"), new("tahoma.ttf"), new("verdana.ttf")],
        [(HostSystem.Windows, true)] = [new("segoeuib.ttf"), new("arialbd.ttf"), new("tahomabd.ttf"), new("verdanab.ttf")],
        [(HostSystem.MacOS, false)] = [new("Supplemental/Arial.ttf"), new("Helvetica.ttc"), new("Geneva.ttf")],
        [(HostSystem.MacOS, true)] = [new("Supplemental/Arial Bold.ttf"), new("Helvetica.ttc", 1), new("Supplemental/Verdana Bold.ttf")],
        [(HostSystem.Linux, false)] = [new("truetype/dejavu/DejaVuSans.ttf"), new("truetype/noto/NotoSans-Regular.ttf"), new("truetype/liberation/LiberationSans-Regular.ttf")],
        [(HostSystem.Linux, true)] = [new("truetype/dejavu/DejaVuSans-Bold.ttf"), new("truetype/noto/NotoSans-Bold.ttf"), new("truetype/liberation/LiberationSans-Bold.ttf")],
    };

    private static readonly Dictionary<(HostSystem, FontScript), (Entry[] Regular, Entry[] Bold)> Fallbacks = new()
    {
        [(HostSystem.Windows, FontScript.Latin)] = ([new("segoeui.ttf"), new("arial.ttf"), new("tahoma.ttf"), new("seguisym.ttf")],
            [new("segoeuib.ttf"), new("arialbd.ttf"), new("tahomabd.ttf")]),
        [(HostSystem.Windows, FontScript.Cjk)] = ([new("msyh.ttc"), new("YuGothM.ttc"), new("meiryo.ttc"), new("msgothic.ttc"), new("simsun.ttc"), new("malgun.ttf")],
            [new("msyhbd.ttc"), new("YuGothB.ttc"), new("meiryob.ttc")]),
        [(HostSystem.Windows, FontScript.Hangul)] = ([new("malgun.ttf"), new("gulim.ttc"), new("msyh.ttc")], [new("malgunbd.ttf")]),
        [(HostSystem.Windows, FontScript.Arabic)] = ([new("segoeui.ttf"), new("tahoma.ttf"), new("arial.ttf"), new("times.ttf")],
            [new("segoeuib.ttf"), new("tahomabd.ttf"), new("arialbd.ttf")]),
        [(HostSystem.Windows, FontScript.Hebrew)] = ([new("segoeui.ttf"), new("arial.ttf"), new("tahoma.ttf"), new("david.ttf")],
            [new("segoeuib.ttf"), new("arialbd.ttf"), new("tahomabd.ttf")]),
        [(HostSystem.Windows, FontScript.Devanagari)] = ([new("Nirmala.ttf"), new("Nirmala.ttc"), new("mangal.ttf"), new("aparaj.ttf")],
            [new("NirmalaB.ttf"), new("mangalb.ttf")]),
        [(HostSystem.Windows, FontScript.Thai)] = ([new("LeelawUI.ttf"), new("leelawad.ttf"), new("tahoma.ttf")],
            [new("LeelaUIb.ttf"), new("leelawdb.ttf"), new("tahomabd.ttf")]),
        [(HostSystem.Windows, FontScript.Emoji)] = ([new("seguiemj.ttf"), new("seguisym.ttf")], []),

        [(HostSystem.MacOS, FontScript.Latin)] = ([new("Supplemental/Arial Unicode.ttf"), new("Supplemental/Arial.ttf"), new("Helvetica.ttc")],
            [new("Supplemental/Arial Bold.ttf")]),
        [(HostSystem.MacOS, FontScript.Cjk)] = ([new("PingFang.ttc"), new("Hiragino Sans GB.ttc"), new("STHeiti Light.ttc"), new("Supplemental/Arial Unicode.ttf")],
            [new("STHeiti Medium.ttc")]),
        [(HostSystem.MacOS, FontScript.Hangul)] = ([new("AppleSDGothicNeo.ttc"), new("Supplemental/AppleGothic.ttf"), new("Supplemental/Arial Unicode.ttf")], []),
        [(HostSystem.MacOS, FontScript.Arabic)] = ([new("GeezaPro.ttc"), new("SFArabic.ttf"), new("Supplemental/Arial Unicode.ttf")], [new("GeezaPro.ttc", 1)]),
        [(HostSystem.MacOS, FontScript.Hebrew)] = ([new("ArialHB.ttc"), new("SFHebrew.ttf"), new("Supplemental/Arial Unicode.ttf")], [new("ArialHB.ttc", 1)]),
        [(HostSystem.MacOS, FontScript.Devanagari)] = ([new("Kohinoor.ttc"), new("Supplemental/DevanagariMT.ttc"), new("Supplemental/ITFDevanagari.ttc"), new("Supplemental/Arial Unicode.ttf")],
            [new("Supplemental/DevanagariMT.ttc", 1)]),
        [(HostSystem.MacOS, FontScript.Thai)] = ([new("Thonburi.ttc"), new("Supplemental/Ayuthaya.ttf"), new("Supplemental/Arial Unicode.ttf")], [new("Thonburi.ttc", 1)]),
        // The colour emoji font holds only bitmaps; the symbol fonts have outlines.
        [(HostSystem.MacOS, FontScript.Emoji)] = ([new("Apple Symbols.ttf"), new("Supplemental/Apple Symbols.ttf"), new("Supplemental/Arial Unicode.ttf")], []),

        [(HostSystem.Linux, FontScript.Latin)] = ([new("truetype/dejavu/DejaVuSans.ttf"), new("truetype/noto/NotoSans-Regular.ttf")],
            [new("truetype/dejavu/DejaVuSans-Bold.ttf"), new("truetype/noto/NotoSans-Bold.ttf")]),
        [(HostSystem.Linux, FontScript.Cjk)] = ([new("opentype/noto/NotoSansCJK-Regular.ttc"), new("truetype/wqy/wqy-microhei.ttc"), new("truetype/droid/DroidSansFallbackFull.ttf")],
            [new("opentype/noto/NotoSansCJK-Bold.ttc")]),
        [(HostSystem.Linux, FontScript.Hangul)] = ([new("opentype/noto/NotoSansCJK-Regular.ttc", 1), new("truetype/nanum/NanumGothic.ttf")],
            [new("opentype/noto/NotoSansCJK-Bold.ttc", 1)]),
        [(HostSystem.Linux, FontScript.Arabic)] = ([new("truetype/noto/NotoSansArabic-Regular.ttf"), new("truetype/noto/NotoNaskhArabic-Regular.ttf"), new("truetype/dejavu/DejaVuSans.ttf")],
            [new("truetype/noto/NotoSansArabic-Bold.ttf"), new("truetype/dejavu/DejaVuSans-Bold.ttf")]),
        [(HostSystem.Linux, FontScript.Hebrew)] = ([new("truetype/noto/NotoSansHebrew-Regular.ttf"), new("truetype/dejavu/DejaVuSans.ttf")],
            [new("truetype/noto/NotoSansHebrew-Bold.ttf"), new("truetype/dejavu/DejaVuSans-Bold.ttf")]),
        [(HostSystem.Linux, FontScript.Devanagari)] = ([new("truetype/noto/NotoSansDevanagari-Regular.ttf"), new("truetype/lohit-devanagari/Lohit-Devanagari.ttf")],
            [new("truetype/noto/NotoSansDevanagari-Bold.ttf")]),
        [(HostSystem.Linux, FontScript.Thai)] = ([new("truetype/noto/NotoSansThai-Regular.ttf"), new("truetype/tlwg/Garuda.ttf")],
            [new("truetype/noto/NotoSansThai-Bold.ttf"), new("truetype/tlwg/Garuda-Bold.ttf")]),
        [(HostSystem.Linux, FontScript.Emoji)] = ([new("truetype/ancient-scripts/Symbola_hint.ttf"), new("truetype/noto/NotoSansSymbols2-Regular.ttf"), new("truetype/dejavu/DejaVuSans.ttf")], []),
    };

    /// <summary>The folders a system keeps its fonts in, the player's own first on Linux and macOS, the system's first on Windows.</summary>
    public static IReadOnlyList<string> Folders(HostSystem system, string home, Func<string, string?> variable)
    {
        switch (system)
        {
            case HostSystem.Windows:
                var windows = variable("WINDIR") is { Length: > 0 } w ? w : variable("SystemRoot") is { Length: > 0 } r ? r : @"C:\Windows";
                var list = new List<string> { system.Join(windows, "Fonts") };
                // Fonts a player installs for themself alone.
                if (variable("LOCALAPPDATA") is { Length: > 0 } local) list.Add(system.Join(local, "Microsoft", "Windows", "Fonts"));
                return list;
            case HostSystem.MacOS:
                return [system.Join(home, "Library", "Fonts"), "/Library/Fonts", "/System/Library/Fonts"];
            default:
                var data = variable("XDG_DATA_HOME") is { Length: > 0 } d && d.StartsWith('/') ? d : system.Join(home, ".local", "share");
                return [system.Join(data, "fonts"), system.Join(home, ".fonts"), "/usr/local/share/fonts", "/usr/share/fonts"];
        }
    }

    /// <summary>The script a character is written in, for the table; null for one it has no row for.</summary>
    public static FontScript? ScriptOf(int c) => c switch
    {
        < 0x0590 => FontScript.Latin,
        <= 0x05FF => FontScript.Hebrew,
        <= 0x06FF => FontScript.Arabic,
        >= 0x0750 and <= 0x077F => FontScript.Arabic,
        >= 0x08A0 and <= 0x08FF => FontScript.Arabic,
        >= 0x0900 and <= 0x097F => FontScript.Devanagari,
        >= 0x0E00 and <= 0x0E7F => FontScript.Thai,
        >= 0x1100 and <= 0x11FF => FontScript.Hangul,
        >= 0x1E00 and <= 0x25FF => FontScript.Latin,
        >= 0x2600 and <= 0x27BF => FontScript.Emoji,
        >= 0x2B00 and <= 0x2BFF => FontScript.Emoji,
        >= 0x3130 and <= 0x318F => FontScript.Hangul,
        >= 0x2E80 and <= 0x9FFF => FontScript.Cjk,
        >= 0xA8E0 and <= 0xA8FF => FontScript.Devanagari,
        >= 0xAC00 and <= 0xD7AF => FontScript.Hangul,
        >= 0xF900 and <= 0xFAFF => FontScript.Cjk,
        >= 0xFB1D and <= 0xFB4F => FontScript.Hebrew,
        >= 0xFB50 and <= 0xFDFF => FontScript.Arabic,
        >= 0xFE70 and <= 0xFEFF => FontScript.Arabic,
        >= 0xFF00 and <= 0xFFEF => FontScript.Cjk,
        >= 0x1F000 and <= 0x1FAFF => FontScript.Emoji,
        >= 0x20000 and <= 0x3FFFF => FontScript.Cjk,
        _ => null,
    };

    /// <summary>The main faces to try for text of a weight, in order.</summary>
    public static IReadOnlyList<Entry> Main(HostSystem system, bool bold) => MainFaces[(system, bold)];

    /// <summary>
    /// The faces to try for a character: its script's bold faces first when bold is asked for,
    /// then its regular ones; for a character of no known script, every row.
    /// </summary>
    public static IEnumerable<Entry> For(HostSystem system, int codepoint, bool bold)
    {
        if (ScriptOf(codepoint) is { } script)
        {
            var (regular, boldFaces) = Fallbacks[(system, script)];
            return bold ? [.. boldFaces, .. regular] : regular;
        }
        return Enum.GetValues<FontScript>().SelectMany(s => Fallbacks[(system, s)].Regular).Distinct();
    }

    /// <summary>The first entry that is a file under one of <paramref name="folders"/> and passes <paramref name="accept"/>.</summary>
    public static FontFile? Find(HostSystem system, IEnumerable<Entry> entries, IReadOnlyList<string> folders, Func<FontFile, bool> accept)
    {
        foreach (var entry in entries)
        {
            foreach (var folder in folders)
            {
                var path = system.Join(folder, system == HostSystem.Windows ? entry.File.Replace('/', '\\') : entry.File);
                var file = new FontFile(path, entry.Index);
                if (accept(file)) return file;
            }
        }
        return null;
    }
}
