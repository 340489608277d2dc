using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Look;

/// <summary>
/// The game's named sprites, painted by code: panels, buttons, bars, badges and icons. A sprite
/// is made on first use (or all at once by <see cref="Prepare"/> at start-up) and then shared;
/// code compares sprites by name.
/// </summary>
public static partial class Sprites
{
    private static readonly Dictionary<string, Func<float, Sprite>> Recipes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Lazy<Sprite>> Painting = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static float _density = 2f;

    /// <summary>Workers that paint sprites side by side at start-up.</summary>
    private const int PaintingWorkers = 3;

    static Sprites()
    {
        RegisterShapes();
        RegisterIcons();
        RegisterItems();
        RegisterPhoto();
    }

    /// <summary>Every sprite name.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>Texture pixels per canvas unit for sprites made from now on.</summary>
    public static float Density => _density;

    /// <summary>
    /// Paints every sprite for a window size, dense enough to stay crisp on it. Call at start-up;
    /// sprites already made keep their pictures.
    /// </summary>
    public static void Prepare(int screenWidth, int screenHeight)
    {
        var density = UseWindowSize(screenWidth, screenHeight);
        string[] missing;
        lock (Gate)
        {
            missing = Recipes.Keys.Where(n => !Made.ContainsKey(n)).ToArray();
        }
        // Sprites are independent pictures in memory (textures upload on first draw), so they paint
        // in parallel; on a few workers, not on every core: each painting holds a working picture
        // four times the size of its result, and on every core at once those add up to tens of
        // megabytes while the whole set takes hardly longer on three.
        var painted = new Sprite[missing.Length];
        Parallel.For(0, missing.Length, new ParallelOptions { MaxDegreeOfParallelism = PaintingWorkers }, i => painted[i] = Recipes[missing[i]](density));
        lock (Gate)
        {
            for (var i = 0; i < missing.Length; i++) Made.TryAdd(missing[i], painted[i]);
        }
    }

    /// <summary>Sets the density for a window size (as <see cref="Prepare"/> does) without painting anything; returns it.</summary>
    public static float UseWindowSize(int screenWidth, int screenHeight)
    {
        var scale = MathF.Sqrt(screenWidth / Theme.Portrait.X * (screenHeight / Theme.Portrait.Y));
        lock (Gate) return _density = Math.Clamp(MathF.Round(scale * 1.25f * 4) / 4, 1.5f, 3.5f);
    }

    /// <summary>The sprite of that name; an unknown name is an error in the content.</summary>
    public static Sprite Get(string name)
    {
        Lazy<Sprite>? painting;
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var sprite)) return sprite;
            if (!Painting.TryGetValue(name, out painting))
            {
                if (!Recipes.TryGetValue(name, out var recipe)) throw new KeyNotFoundException($"no sprite named '{name}'");
                var density = _density;
                painting = new Lazy<Sprite>(() => recipe(density), LazyThreadSafetyMode.ExecutionAndPublication);
                Painting[name] = painting;
            }
        }
        // Painted outside the lock, so that different sprites asked for on several threads paint
        // side by side; one asked for again while it is painted is waited for, not painted twice.
        Sprite painted;
        try
        {
            painted = painting.Value;
        }
        catch
        {
            // The next ask tries again.
            lock (Gate)
            {
                if (Painting.TryGetValue(name, out var failed) && failed == painting) Painting.Remove(name);
            }
            throw;
        }
        lock (Gate)
        {
            if (Painting.TryGetValue(name, out var done) && done == painting) Painting.Remove(name);
            if (Made.TryGetValue(name, out var first)) return first;
            Made[name] = painted;
            return painted;
        }
    }

    /// <summary>
    /// The textures of every sprite made so far (for a loading screen to hand to the window early),
    /// but those of <see cref="ShownNowAndThen"/>, which go to the window when they first show.
    /// </summary>
    public static Texture[] MadeTextures()
    {
        lock (Gate) return [.. Made.Where(m => !ShownNowAndThen.Contains(m.Key)).Select(m => m.Value.Texture).Distinct()];
    }

    /// <summary>
    /// Large sprites of a mode the player opens now and then (the photo backdrops): on a software
    /// GL driver a texture's pixels live in the game's own memory, so these are not sent to the
    /// window ahead, and once painted they wait in the content cache until their first draw.
    /// </summary>
    private static readonly HashSet<string> ShownNowAndThen = new(StringComparer.Ordinal) { "photo_bg_portrait", "photo_bg_landscape" };

    public static bool Has(string name) => Recipes.ContainsKey(name);

    private static void Register(string name, Func<float, Sprite> recipe) => Recipes[name] = recipe;

    /// <summary>A sprite from a painting of <paramref name="size"/> units with a nine-slice border and a padding, both in units.</summary>
    private static Sprite Make(string name, Vector2 size, float density, Action<SpritePainter> paint, float border = 0, Vector4 padding = default) =>
        FromPainting("Sprites/" + name, name, size, density, paint, border, padding, waitOnDisk: ShownNowAndThen.Contains(name));

    /// <summary>
    /// A sprite <paramref name="name"/> from the painting filed under <paramref name="key"/>, of
    /// <paramref name="size"/> units with a nine-slice border and a padding, both in units.
    /// </summary>
    internal static Sprite FromPainting(string key, string name, Vector2 size, float density, Action<SpritePainter> paint, float border, Vector4 padding, bool waitOnDisk = false)
    {
        var texture = new Texture(SpritePainter.Picture(key, size.X, size.Y, density, paint), "sprite " + name);
        // Drawn only from the window's copy; the cache (or the painter) gives the pixels back if asked.
        texture.AllowDroppingPixels(() => SpritePainter.Picture(key, size.X, size.Y, density, paint));
        // A picture painted ahead for a screen that may never show in a run waits in the cache's
        // file, not in memory; its first draw reads it back (a painting would take a frame, so
        // without the file it stays in memory).
        if (waitOnDisk && SpritePainter.IsFiled(key, size.X, size.Y, density)) texture.DropPixels();
        return new Sprite(name, texture, null, border * density)
        {
            PixelsPerUnit = density,
            Padding = padding * density,
        };
    }
}
