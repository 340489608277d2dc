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

/// <summary>The phone's own functions: gallery, toast, share sheet, opening an address, camera permission.</summary>
public interface INativeFunctions
{
    /// <summary>
    /// Saves an image to the gallery under a file name made from <paramref name="title"/>, in
    /// <paramref name="album"/> (null: the game's own album). Returns the saved file's path, or null when it failed.
    /// </summary>
    string? SaveImageToGallery(Image image, string title, string? album = null, GalleryImageFormat format = GalleryImageFormat.Png);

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
