using Emberling.Engine.Core;
using Emberling.Engine.Raylib.Text;

namespace Emberling.Engine.Tests.Text;

/// <summary>Fonts found where a system keeps them, for systems without fontconfig; the system and its files are passed in.</summary>
public class FontTableTests
{
    /// <summary>A machine's fonts: each file with the characters it covers.</summary>
    private static Func<FontFile, bool> Fonts(int codepoint, params (string Path, int Index, string Covers)[] files) =>
        f => files.Any(x => x.Path == f.Path && x.Index == f.Index && (x.Covers == "*" || x.Covers.EnumerateRunes().Any(r => r.Value == codepoint)));

    [Theory]
    [InlineData('A', FontScript.Latin)]
    [InlineData(0x00E9, FontScript.Latin)]
    [InlineData(0x0416, FontScript.Latin)] // Cyrillic rides with the Latin faces
    [InlineData(0x05D0, FontScript.Hebrew)]
    [InlineData(0x0628, FontScript.Arabic)]
    [InlineData(0xFEFB, FontScript.Arabic)]
    [InlineData(0x0915, FontScript.Devanagari)]
    [InlineData(0x0E01, FontScript.Thai)]
    [InlineData(0x4E2D, FontScript.Cjk)]
    [InlineData(0x3042, FontScript.Cjk)]
    [InlineData(0xD55C, FontScript.Hangul)]
    [InlineData(0x1F525, FontScript.Emoji)]
    [InlineData(0x2764, FontScript.Emoji)]
    [InlineData(0x20BB7, FontScript.Cjk)]
    public void Characters_fall_into_the_script_rows_of_the_table(int codepoint, FontScript script)
    {
        Assert.Equal(script, FontTable.ScriptOf(codepoint));
    }

    public static TheoryData<HostSystem, int, bool, (string, int, string)[], string?> Cases => new()
    {
        // Windows: the system font folder, the usual face of each script.
        { HostSystem.Windows, 'A', false, [(@"C:\Windows\Fonts\arial.ttf", 0, "*"), (@"C:\Windows\Fonts\segoeui.ttf", 0, "*")], @"C:\Windows\Fonts\segoeui.ttf" },
        { HostSystem.Windows, 0x4E2D, false, [(@"C:\Windows\Fonts\msgothic.ttc", 0, "中"), (@"C:\Windows\Fonts\msyh.ttc", 0, "中")], @"C:\Windows\Fonts\msyh.ttc" },
        { HostSystem.Windows, 0xD55C, false, [(@"C:\Windows\Fonts\msyh.ttc", 0, "한"), (@"C:\Windows\Fonts\malgun.ttf", 0, "한")], @"C:\Windows\Fonts\malgun.ttf" },
        { HostSystem.Windows, 0x0628, true, [(@"C:\Windows\Fonts\segoeui.ttf", 0, "ب"), (@"C:\Windows\Fonts\tahomabd.ttf", 0, "ب")], @"C:\Windows\Fonts\tahomabd.ttf" },
        { HostSystem.Windows, 0x05D0, false, [(@"C:\Windows\Fonts\tahoma.ttf", 0, "א")], @"C:\Windows\Fonts\tahoma.ttf" },
        { HostSystem.Windows, 0x0915, false, [(@"C:\Windows\Fonts\mangal.ttf", 0, "क"), (@"C:\Windows\Fonts\Nirmala.ttf", 0, "क")], @"C:\Windows\Fonts\Nirmala.ttf" },
        { HostSystem.Windows, 0x0E01, false, [(@"C:\Windows\Fonts\tahoma.ttf", 0, "ก")], @"C:\Windows\Fonts\tahoma.ttf" },
        { HostSystem.Windows, 0x1F525, false, [(@"C:\Windows\Fonts\seguisym.ttf", 0, "x"), (@"C:\Windows\Fonts\seguiemj.ttf", 0, "🔥")], @"C:\Windows\Fonts\seguiemj.ttf" },
        // A font the player installed for themself, where the system has none for the script.
        { HostSystem.Windows, 0x0E01, false, [(@"C:\Users\Ada\AppData\Local\Microsoft\Windows\Fonts\LeelawUI.ttf", 0, "ก")], @"C:\Users\Ada\AppData\Local\Microsoft\Windows\Fonts\LeelawUI.ttf" },
        // The first face of the script that lacks the character is passed over; no face at all is null.
        { HostSystem.Windows, 0x1F525, false, [(@"C:\Windows\Fonts\seguiemj.ttf", 0, "x")], null },
        { HostSystem.Windows, 0x0915, false, [], null },
        // macOS: the system's folders, a face inside a collection, the player's own folder first.
        { HostSystem.MacOS, 0x0628, false, [("/System/Library/Fonts/GeezaPro.ttc", 0, "ب")], "/System/Library/Fonts/GeezaPro.ttc" },
        { HostSystem.MacOS, 0x4E2D, false, [("/System/Library/Fonts/Supplemental/Arial Unicode.ttf", 0, "中"), ("/System/Library/Fonts/Hiragino Sans GB.ttc", 0, "中")], "/System/Library/Fonts/Hiragino Sans GB.ttc" },
        { HostSystem.MacOS, 0x0E01, false, [("/System/Library/Fonts/Thonburi.ttc", 0, "ก"), ("/Users/ada/Library/Fonts/Thonburi.ttc", 0, "ก")], "/Users/ada/Library/Fonts/Thonburi.ttc" },
        // Linux without fontconfig: the packaged fonts' usual places.
        { HostSystem.Linux, 0x0915, false, [("/usr/share/fonts/truetype/noto/NotoSansDevanagari-Regular.ttf", 0, "क")], "/usr/share/fonts/truetype/noto/NotoSansDevanagari-Regular.ttf" },
        { HostSystem.Linux, 0xD55C, true, [("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", 1, "한")], "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_character_finds_the_systems_face_for_its_script(HostSystem system, int codepoint, bool bold, (string, int, string)[] files, string? expected)
    {
        var home = system switch { HostSystem.Windows => @"C:\Users\Ada", HostSystem.MacOS => "/Users/ada", _ => "/home/ada" };
        var variables = new Dictionary<string, string> { ["WINDIR"] = @"C:\Windows", ["LOCALAPPDATA"] = @"C:\Users\Ada\AppData\Local" };
        var folders = FontTable.Folders(system, home, v => variables.GetValueOrDefault(v));
        var entries = codepoint == 'A' ? FontTable.Main(system, bold) : FontTable.For(system, codepoint, bold);
        Assert.Equal(expected, FontTable.Find(system, entries, folders, Fonts(codepoint, files))?.Path);
    }

    [Fact]
    public void Every_system_has_main_faces_and_a_row_for_every_script_in_both_weights()
    {
        foreach (var system in Enum.GetValues<HostSystem>())
        {
            Assert.NotEmpty(FontTable.Main(system, false));
            Assert.NotEmpty(FontTable.Main(system, true));
            foreach (var c in new[] { 'e', 0x4E2D, 0xD55C, 0x0628, 0x05D0, 0x0915, 0x0E01, 0x1F600 })
            {
                Assert.NotEmpty(FontTable.For(system, c, false));
                // Bold text with no bold face for its script still finds the regular one.
                Assert.Superset(FontTable.For(system, c, false).ToHashSet(), FontTable.For(system, c, true).ToHashSet());
            }
            // A character of no row tries every row's faces.
            Assert.NotEmpty(FontTable.For(system, 0x13A0, false));
        }
    }

    [Theory]
    [InlineData(HostSystem.Windows, @"C:\Users\Ada", new[] { @"D:\Win\Fonts", @"C:\Users\Ada\AppData\Local\Microsoft\Windows\Fonts" })]
    [InlineData(HostSystem.MacOS, "/Users/ada", new[] { "/Users/ada/Library/Fonts", "/Library/Fonts", "/System/Library/Fonts" })]
    [InlineData(HostSystem.Linux, "/home/ada", new[] { "/home/ada/.local/share/fonts", "/home/ada/.fonts", "/usr/local/share/fonts", "/usr/share/fonts" })]
    public void Each_system_looks_in_its_own_font_folders(HostSystem system, string home, string[] expected)
    {
        var variables = new Dictionary<string, string> { ["WINDIR"] = @"D:\Win", ["LOCALAPPDATA"] = @"C:\Users\Ada\AppData\Local" };
        Assert.Equal(expected, FontTable.Folders(system, home, v => variables.GetValueOrDefault(v)));
    }
}
