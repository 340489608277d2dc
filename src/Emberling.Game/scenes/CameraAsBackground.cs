using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Platform;

namespace Emberling.Game.Scenes;

/// <summary>
/// Shows the phone's camera picture as a full-screen background image: turned upright, flipped
/// when the camera delivers it mirrored, and kept at the camera's aspect ratio.
/// </summary>
public sealed class CameraAsBackground : Component
{
    public const string NoCameraWarning = "No 🎥 cameras found";

    public RawImage? rawImage;
    public RatioFitter? aspectRatioFitter;
    public ICameraFeed? webCamTexture;

    /// <summary>Until frames at least this wide arrive, the feed reports a tiny placeholder size.</summary>
    public float minimumWidthForOrientation = 100;

    /// <summary>Extra turn, in degrees, for a vertically mirrored picture.</summary>
    public float EulerAnglesOfPI = 180;

    public UvRect uvRectForVideoVerticallyMirrored = new(1, 0, -1, 1);
    public UvRect uvRectForVideoNotVerticallyMirrored = new(0, 0, 1, 1);

    public float currentCWNeeded;
    public float currentAspectRatio;
    public System.Numerics.Vector3 currentLocalEulerAngles = System.Numerics.Vector3.Zero;

    private int _requestedWidth;
    private int _requestedHeight;

    public override void Awake()
    {
        rawImage ??= GetComponent<RawImage>();
        aspectRatioFitter ??= GetComponent<RatioFitter>();
        var permission = W.GetService<INativeFunctions>()?.RequestCameraPermission();
        // No picture is shown before the player has allowed the camera, and none after a refusal.
        if (permission is { IsDone: false }) StartSequence(WaitForPermission(permission), nameof(WaitForPermission));
        else OpenCamera(permission?.Value ?? true);
    }

    private IEnumerator<object?> WaitForPermission(Engine.Timing.Pending<bool> permission)
    {
        yield return permission;
        OpenCamera(permission.Value);
    }

    private void OpenCamera(bool permitted)
    {
        var cameras = W.GetService<IWebCamDevices>();
        if (!permitted || cameras == null || cameras.Devices.Count == 0)
        {
            Log.Warning(NoCameraWarning);
            return;
        }
        _requestedWidth = W.ScreenWidth;
        _requestedHeight = W.ScreenHeight;
        webCamTexture = cameras.Create(cameras.Devices[0].Name, _requestedWidth, _requestedHeight);
        Play();
        if (rawImage != null) rawImage.Texture = webCamTexture.Texture;
    }

    public override void Update() => SetOrientationUpdate();

    public void SetOrientationUpdate()
    {
        if (webCamTexture == null || webCamTexture.Width < minimumWidthForOrientation) return;
        var mirrored = webCamTexture.VideoVerticallyMirrored;
        currentCWNeeded = -webCamTexture.VideoRotationAngle;
        if (mirrored) currentCWNeeded += EulerAnglesOfPI;
        currentLocalEulerAngles.Z = currentCWNeeded;
        if (rawImage != null) rawImage.Node.LocalRotation = MathUtil.FromEulerDegrees(currentLocalEulerAngles);
        currentAspectRatio = webCamTexture.Width / (float)webCamTexture.Height;
        if (aspectRatioFitter != null) aspectRatioFitter.AspectRatio = currentAspectRatio;
        var uv = mirrored ? uvRectForVideoVerticallyMirrored : uvRectForVideoNotVerticallyMirrored;
        if (rawImage != null && rawImage.UvRect != uv) rawImage.UvRect = uv;
    }

    public void Play()
    {
        if (webCamTexture is { IsPlaying: false } feed) feed.Play();
    }

    public void Stop()
    {
        if (webCamTexture is { IsPlaying: true } feed) feed.Stop();
    }

    public ICameraFeed? GetWebCamTexture() => webCamTexture;

    /// <summary>Asks the camera for a picture <paramref name="factor"/> times the size and plays it again.</summary>
    public void ChangeResolutionAndPlay(float factor)
    {
        Stop();
        var cameras = W.GetService<IWebCamDevices>();
        if (webCamTexture == null || cameras == null) return;
        _requestedWidth = (int)MathF.Round(_requestedWidth * factor);
        _requestedHeight = (int)MathF.Round(_requestedHeight * factor);
        webCamTexture = cameras.Create(webCamTexture.DeviceName, _requestedWidth, _requestedHeight);
        if (rawImage != null) rawImage.Texture = webCamTexture.Texture;
        Play();
    }

    public override void OnDestroy() => Stop();
}
