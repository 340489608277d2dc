/*
 * Checks a disk cache that makes content through a callback once and afterwards reads it from a
 * file. The made counters tell whether a call used the file or ran the callback. A second cache
 * object on the same folder plays a later run, and damaged or unwritable files must still end in
 * the right content.
 */
using Emberling.Engine.Resources;

namespace Emberling.Engine.Tests.Resources;

public sealed class ContentCacheTests
{
    /// <summary>
    /// The cast keeps the low byte, so values wrap: i = 37 gives 259, stored as 3.
    /// </summary>
    private static readonly byte[] Content = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))];

    private static string Folder() => Directory.CreateTempSubdirectory("emberling-cache-").FullName;

    [Fact]
    public void Content_is_made_once_then_read_back_by_a_later_run_and_other_inputs_or_builds_make_their_own()
    {
        var folder = Folder();
        var made = 0;
        byte[] Make()
        {
            made++;
            return Content;
        }
        Assert.Equal(Content, new ContentCache(folder, "build 1").GetOrMake("picture", "egg|2", Make));
        // A new instance stands for the next launch.
        Assert.Equal(Content, new ContentCache(folder, "build 1").GetOrMake("picture", "egg|2", Make));
        Assert.Equal(1, made);

        new ContentCache(folder, "build 1").GetOrMake("picture", "egg|3", Make);
        new ContentCache(folder, "build 2").GetOrMake("picture", "egg|2", Make);
        // One from the first launch, plus one each for the changed input and the changed build.
        Assert.Equal(3, made);
        Assert.Empty(Directory.GetFiles(folder, "*.part"));
    }

    /// <summary>
    /// Each case pairs a label, shown when an assertion fails, with an action that spoils the file
    /// at the given path.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages() => new()
    {
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..^100]) },
        { "a byte of the content changed", path => { var b = File.ReadAllBytes(path); b[^7] ^= 0x40; File.WriteAllBytes(path, b); } },
        { "a byte of the header changed", path => { var b = File.ReadAllBytes(path); b[1] ^= 0x01; File.WriteAllBytes(path, b); } },
        { "empty", path => File.WriteAllBytes(path, []) },
        { "longer than it says", path => File.AppendAllText(path, "more") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_made_again_and_rewritten_whole(string damage, Action<string> spoil)
    {
        var folder = Folder();
        var cache = new ContentCache(folder, "build");
        var made = 0;
        byte[] Make()
        {
            made++;
            return Content;
        }
        cache.GetOrMake("sound", "music", Make);
        spoil(cache.PathFor("sound", "music"));

        Assert.True(Content.SequenceEqual(cache.GetOrMake("sound", "music", Make)), damage);
        // The damage was noticed, so the content was made a second time.
        Assert.Equal(2, made);
        // A fresh cache reads the rewritten file, and the count staying at 2 proves the repair
        // reached the disk.
        Assert.True(Content.SequenceEqual(new ContentCache(folder, "build").GetOrMake("sound", "music", Make)), damage);
        Assert.Equal(2, made);
    }

    [Fact]
    public void Where_nothing_can_be_written_the_content_is_still_made_and_used()
    {
        // A file stands where the cache folder should be.
        var blocked = Path.Combine(Folder(), "not-a-folder");
        File.WriteAllText(blocked, "x");
        var cache = new ContentCache(blocked, "build");
        Assert.Equal(Content, cache.GetOrMake("picture", "egg", () => Content));
        // With nothing stored, the second call has to succeed without a file as well.
        Assert.Equal(Content, cache.GetOrMake("picture", "egg", () => Content));
    }
}
