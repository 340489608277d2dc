namespace Emberling.Engine.Rendering;

/// <summary>
/// A picture the renderer can draw. Its pixels live in an <see cref="Image"/>; the backend uploads
/// them on first use and again whenever <see cref="MarkChanged"/> bumps the version.
/// </summary>
public sealed class Texture
{
    private Image? _image;
    private Func<Image>? _remake;

    public Texture(Image image, string name = "texture")
    {
        _image = image;
        Width = image.Width;
        Height = image.Height;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The pixels; made again (see <see cref="AllowDroppingPixels"/>) if they were let go.</summary>
    public Image Image => _image ?? (_image = Remade());

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Whether the pixels are in memory (false once the backend let them go after uploading them).</summary>
    public bool HasPixels => _image != null;

    /// <summary>Whether the backend may let the pixels go once it holds its own copy.</summary>
    public bool MayDropPixels => _remake != null;

    /// <summary>
    /// Lets the backend drop the pixels once it has uploaded them, for pictures that nothing reads
    /// back (the UI's painted sprites): the window's copy is the one drawn, and a second one in
    /// memory would only take room. Should anything ask for the pixels later,
    /// <paramref name="remake"/> makes the same picture again.
    /// </summary>
    public void AllowDroppingPixels(Func<Image> remake) => _remake = remake;

    /// <summary>Lets the pixels go, if <see cref="AllowDroppingPixels"/> allowed it.</summary>
    public void DropPixels()
    {
        if (_remake != null) _image = null;
    }

    private Image Remade()
    {
        var image = _remake!();
        if (image.Width != Width || image.Height != Height) throw new InvalidOperationException($"texture '{Name}' was made again at {image.Width} x {image.Height}, not {Width} x {Height}");
        return image;
    }

    /// <summary>Bilinear filtering when true, nearest when false.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat when sampled outside 0..1 (3D materials).</summary>
    public bool Repeat { get; set; }

    /// <summary>
    /// Smaller copies for distant and slanted views, so a detailed surface does not shimmer as the
    /// camera moves. Each pixel reads the nearest copy; a smooth repeating texture, always
    /// mipmapped, blends the two nearest (it is seen over long slants, where a seam between two
    /// copies would show).
    /// </summary>
    public bool Mipmapped
    {
        get => _mipmapped || Repeat;
        set => _mipmapped = value;
    }

    private bool _mipmapped;

    /// <summary>Bumped when the pixels change; the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's own handle, owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;

    /// <summary>Replaces the pixels (a new camera frame, a capture).</summary>
    public void SetImage(Image image)
    {
        _image = image;
        Width = image.Width;
        Height = image.Height;
        Version++;
    }
}

/// <summary>
/// A named region of a texture, drawn by the UI. Sprites are compared by name, so two sprites
/// made from the same recipe are the same sprite to the game.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, ScreenRect? region = null, float border = 0)
    {
        Name = name;
        Texture = texture;
        Region = region ?? new ScreenRect(0, 0, texture.Width, texture.Height);
        Border = border;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The part of the texture in texture pixels, origin top-left.</summary>
    public ScreenRect Region { get; }

    /// <summary>Corner size in texture pixels kept unscaled when the sprite is stretched (nine-slice); 0 = plain stretch.</summary>
    public float Border { get; }

    /// <summary>Texture pixels per UI canvas unit: sprites drawn at a higher density stay crisp on large screens.</summary>
    public float PixelsPerUnit { get; init; } = 1;

    /// <summary>
    /// Transparent margin (texture pixels: left, top, right, bottom) around the visible body, such as
    /// a baked soft shadow; the UI draws it outside the element's rectangle.
    /// </summary>
    public System.Numerics.Vector4 Padding { get; init; }

    public override string ToString() => Name;
}
