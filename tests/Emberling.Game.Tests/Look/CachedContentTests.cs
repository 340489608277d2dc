/*
 * Checks that pictures, music and pet hides come back from the content cache exactly as they were
 * made, and that the painter's shortcuts, boxes and bands, do not change the result. The cache
 * tests make the content once directly and once through a new cache, then compare pixels or
 * samples for equality, with no tolerance. PaintEgg is the shared recipe, used for the cached
 * picture and again for the fault raised during painting in bands.
 */
using System.Numerics;
using Emberling.Engine.Audio;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.Scenes;

namespace Emberling.Game.Tests.Look;

/// <summary>What a launch reads back from the content cache is what painting or synthesising makes.</summary>
public sealed class CachedContentTests
{
    /// <summary>
    /// Each call creates its own temporary directory, so a test starts with an empty cache and
    /// never meets files from another.
    /// </summary>
    private static ContentCache NewCache() => new(Directory.CreateTempSubdirectory("emberling-cache-").FullName, "test build");

    private static void PaintEgg(SpritePainter p)
    {
        var c = new Vector2(75, 97);
        // The gradient spans the height of the egg, from y = 97 - 86 = 11 to 97 + 86 = 183 in a
        // picture 190 high.
        p.FillGradient(q => FlowLook.EggShape(q, c, 62, 86), FlowLook.Shell, FlowLook.ShellShade, c.Y - 86, c.Y + 86);
        p.Shadow(q => Sdf.Circle(q, new Vector2(50, 52), 10), Color.White.WithAlpha(0.75f), 14);
        // Large pictures are painted in bands of rows on several threads: shapes across the band edges.
        p.Fill(q => Sdf.Circle(q, new Vector2(90, 120), 30), FlowLook.Speckle.WithAlpha(0.6f));
        p.Stroke(q => FlowLook.EggShape(q, c, 50, 70), 3, Color.White.WithAlpha(0.5f));
        // Erasing comes last because it must cut through the layers painted before it.
        p.Erase(q => Sdf.Circle(q, new Vector2(75, 60), 8));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    [InlineData(2.75f)]
    public void A_picture_read_from_the_cache_equals_a_fresh_painting(float density)
    {
        var fresh = new SpritePainter(150, 190, density);
        PaintEgg(fresh);
        var expected = fresh.ToImage();

        var cache = NewCache();
        // The first call finds the cache empty and has to paint. The recipe of the second throws,
        // so it can succeed only by reading what the first one stored.
        var first = SpritePainter.Picture("test/egg", 150, 190, density, PaintEgg, cache);
        var read = SpritePainter.Picture("test/egg", 150, 190, density, _ => throw new InvalidOperationException("painted again"), cache);

        foreach (var image in new[] { first, read })
        {
            Assert.Equal((expected.Width, expected.Height), (image.Width, image.Height));
            Assert.Equal(expected.Pixels, image.Pixels);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2.75f)]
    [InlineData(3.5f)]
    public void A_shape_painted_within_its_box_paints_what_the_whole_picture_would(float density)
    {
        // Circles whole, cut by the egg, over the picture's edge; fills and soft shadows.
        (float X, float Y, float R)[] circles = [(52, 70, 7), (104, 96, 9.5f), (3, 180, 12), (147, 5, 6), (75, 97, 40)];
        var c = new Vector2(75, 97);
        var whole = new SpritePainter(150, 190, density);
        var boxed = new SpritePainter(150, 190, density);
        // Both painters get the same shapes in the same order, because the colours are translucent
        // and overlaps depend on that order. The circle at (3, 180) with radius 12, for example,
        // spans x from -9 to 15 and y up to 192, past two edges of the 150 x 190 picture.
        foreach (var (x, y, r) in circles)
        {
            var (min, max) = (new Vector2(x - r, y - r), new Vector2(x + r, y + r));
            // Intersecting can only shrink the circle, so the circle's box still encloses the
            // speckle.
            float Speckle(Vector2 q) => Sdf.Intersect(Sdf.Circle(q, new Vector2(x, y), r), FlowLook.EggShape(q, c, 62, 86));
            whole.Fill(Speckle, FlowLook.Speckle.WithAlpha(0.85f));
            boxed.Fill(Speckle, FlowLook.Speckle.WithAlpha(0.85f), min, max);
            whole.Shadow(q => Sdf.Circle(q, new Vector2(x, y), r), Color.White.WithAlpha(0.5f), r * 0.8f);
            // The box passed is that of the bare circle, although the soft shadow reaches beyond
            // it; the pixels must match all the same.
            boxed.Shadow(q => Sdf.Circle(q, new Vector2(x, y), r), Color.White.WithAlpha(0.5f), r * 0.8f, min, max);
        }
        Assert.Equal(whole.ToImage().Pixels, boxed.ToImage().Pixels);
    }

    [Fact]
    public void A_fault_in_a_painting_in_bands_reaches_the_caller_as_it_was_thrown()
    {
        var calls = 0;
        var fault = Assert.Throws<InvalidOperationException>(() => SpritePainter.PaintInBands(300, 300, 2, p =>
        {
            // Bands run on several threads, so the counter is raised atomically and exactly one
            // call, the second, throws. Assert.Throws accepts only the exact type, so a fault
            // wrapped in an AggregateException would fail the test.
            if (Interlocked.Increment(ref calls) == 2) throw new InvalidOperationException("bad recipe");
            PaintEgg(p);
        }));
        Assert.Equal("bad recipe", fault.Message);
        Assert.True(calls > 1, "a picture this large is painted in more than one band");
    }

    [Fact]
    public void The_music_read_from_the_cache_equals_freshly_synthesised_music()
    {
        var fresh = GameSounds.MakeMusic(null);
        var cache = NewCache();
        // This call only fills the cache; the next one is the one that reads it.
        GameSounds.MakeMusic(cache);
        var read = GameSounds.MakeMusic(cache);
        Assert.Equal("Music", read.Name);
        Assert.True(fresh.Samples.SequenceEqual(read.Samples));
        Assert.True(fresh.SampleCount > AudioClip.SampleRate, "the loop is seconds long");
    }

    [Fact]
    public void The_hides_painted_ahead_are_filed_in_the_cache_and_read_back_as_painted()
    {
        var cache = NewCache();
        Content.Pet.PetSkins.PaintAhead(cache);
        // The folder is found through the path of a made-up entry, then listed for the hides
        // actually filed there.
        var files = Directory.GetFiles(Path.GetDirectoryName(cache.PathFor("hide", "x"))!, "hide-*.bin");
        // A hide another test of this run already made is kept in memory, not filed again.
        Assert.All(Enumerable.Range(0, Content.Pet.PetPalette.Count), i => Assert.True(Content.Pet.PetSkins.IsHeldOrFiled(i, cache), $"hide {i}"));
        // The first and last variants are compared pixel by pixel with a fresh painting.
        foreach (var index in new[] { 0, Content.Pet.PetPalette.Count - 1 })
        {
            var read = Content.Pet.PetSkins.Hide(index, cache);
            Assert.Equal((Content.Pet.PetSkins.Width, Content.Pet.PetSkins.Height), (read.Width, read.Height));
            Assert.Equal(Content.Pet.PetSkins.Paint(Content.Pet.PetPalette.Variants[index]).Pixels, read.Pixels);
        }
        // A second run finds them all and paints none again.
        var before = files.Select(File.GetLastWriteTimeUtc).ToArray();
        Content.Pet.PetSkins.PaintAhead(cache);
        Assert.Equal(before, files.Select(File.GetLastWriteTimeUtc).ToArray());
    }
}
