/*
 * Serves the game's requests for saving, toasts, sharing, opening addresses and camera permission
 * by passing each to a helper that the constructor builds or receives. The toast overlay, share
 * sheet and permission prompt are registered with the world as services, while the gallery comes
 * from the caller and the opener is only held here. Share sheet and toasts work together: the
 * sheet reports its results through the toasts, and the toasts avoid the sheet's buttons.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Timing;
using Emberling.Game.Platform;

namespace Emberling.Device.Native;

/// <summary>The phone's native functions on the desktop: gallery files, toasts, the share dialog, the opener, the permission prompt.</summary>
public sealed class SimulatedNativeFunctions : INativeFunctions
{
    public SimulatedNativeFunctions(World world, Gallery gallery, IClipboard clipboard, IProcessStarter starter, CameraPermissionMode permission)
    {
        Gallery = gallery;
        // Built before the share sheet, whose constructor takes this overlay.
        Toasts = world.SetService(new ToastOverlay(world));
        Share = world.SetService(new ShareSheet(world, clipboard, gallery, Toasts));
        Permission = world.SetService(new CameraPermissionPrompt(world, permission));
        // The method itself is handed over, not its result, so the toasts ask again at each
        // placement; a closed sheet yields no buttons and then blocks nothing.
        Toasts.KeepClearOf(Share.Buttons);
        Toasts.KeepClearOf(Permission.Buttons);
        Opener = new AddressOpener(starter, world.Trace, world.Log);
    }

    public Gallery Gallery { get; }

    public ToastOverlay Toasts { get; }

    public ShareSheet Share { get; }

    public CameraPermissionPrompt Permission { get; }

    public AddressOpener Opener { get; }

    /// <summary>A dialog of the phone's own covers the game and takes the pointer.</summary>
    public bool IsModalOpen => Share.IsOpen || Permission.IsPrompting;

    public GallerySave SaveImageToGallery(Image image, string title, string? album = null, GalleryImageFormat format = GalleryImageFormat.Png) =>
        Gallery.Save(image, title, album);

    public void ShowToast(string text, ToastLength length) => Toasts.Show(text, length);

    /// <summary>
    /// The null image leaves the sheet with two buttons, copy and close, and a shorter panel.
    /// </summary>
    public void ShareText(string subject, string body, bool withChooser = true, string chooserTitle = "") =>
        Share.Show(new ShareContent(subject, body, null, withChooser, chooserTitle));

    public void ShareTextWithImage(string subject, string body, Image image, bool withChooser = true, string chooserTitle = "") =>
        Share.Show(new ShareContent(subject, body, image, withChooser, chooserTitle));

    public bool OpenUrl(string address) => Opener.Open(address);

    public bool HasCameraPermission => Permission.Answer == true;

    public Pending<bool> RequestCameraPermission() => Permission.Request();
}
