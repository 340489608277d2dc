using Emberling.Engine.Rendering;
using Emberling.Engine.Timing;

namespace Emberling.Game.Platform;

public enum ToastLength
{
    /// <summary>About 2 seconds.</summary>
    Short,

    /// <summary>About 3.5 seconds.</summary>
    Long,
}

public enum GalleryImageFormat
{
    Png,
}

/// <summary>Why a picture did not reach the gallery.</summary>
public enum GalleryFailure
{
    /// <summary>It was saved.</summary>
    None,

    /// <summary>No room is left on the disk (or in the player's quota).</summary>
    DiskFull,

    /// <summary>The pictures folder cannot be written to (read-only, or not the player's).</summary>
    NotWritable,

    /// <summary>Anything else the disk reported.</summary>
    Other,
}

/// <summary>The outcome of a gallery save: the file written, or why there is none.</summary>
public readonly record struct GallerySave(string? Path, GalleryFailure Failure)
{
    public bool Saved => Path != null;

    public static GallerySave Failed(GalleryFailure failure) => new(null, failure);
}

/// <summary>The phone's own functions: gallery, toast, share sheet, opening an address, camera permission.</summary>
public interface INativeFunctions
{
    /// <summary>
    /// Saves an image to the gallery under a file name made from <paramref name="title"/>, in
    /// <paramref name="album"/> (null: the game's own album). Returns the saved file's path, or why
    /// it failed; a failed save leaves nothing behind in the gallery.
    /// </summary>
    GallerySave SaveImageToGallery(Image image, string title, string? album = null, GalleryImageFormat format = GalleryImageFormat.Png);

    /// <summary>A short message at the bottom of the screen; shown after any toast already showing.</summary>
    void ShowToast(string text, ToastLength length);

    /// <summary>Opens the share sheet for a text.</summary>
    void ShareText(string subject, string body, bool withChooser = true, string chooserTitle = "");

    /// <summary>Opens the share sheet for a text with an image.</summary>
    void ShareTextWithImage(string subject, string body, Image image, bool withChooser = true, string chooserTitle = "");

    /// <summary>Opens a store or web page in the desktop's browser. Only https addresses are opened; false otherwise.</summary>
    bool OpenUrl(string address);

    /// <summary>Whether the camera may be used (false until the player allowed it).</summary>
    bool HasCameraPermission { get; }

    /// <summary>Asks the player once per run; later requests get the same answer at once.</summary>
    Pending<bool> RequestCameraPermission();
}
