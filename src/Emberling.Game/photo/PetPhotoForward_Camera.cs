using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Timing;
using Emberling.Game.Platform;

namespace Emberling.Game.Photo;

// The live camera picture behind the pet: which cameras there are, starting, pausing and
// switching them, and how the picture plane is turned for each.
public sealed partial class PetPhotoForward
{
    /// <summary>The phone's cameras, as the device lists them.</summary>
    public List<WebCamDevice> devices = [];

    public ICameraFeed? frontWebcamTexture;
    public ICameraFeed? rearWebcamTexture;

    /// <summary>The camera in use, or none.</summary>
    public ICameraFeed? activeCam;

    /// <summary>The plane showing the live picture.</summary>
    public MeshRenderer? camera_texture;

    /// <summary>Start with the front camera.</summary>
    public bool isForward = true;

    /// <summary>Shown when the player did not allow the camera.</summary>
    public Node? NoCameraNotice;

    private string _frontCamName = "";
    private string _backCamName = "";

    public static readonly Vector3 FrontPlaneScale = new(1, 1, -0.8f);
    public static readonly Vector3 FrontPlaneRotation = new(0, 90, -90);
    public static readonly Vector3 BackPlaneScale = new(1, 1, 0.8f);
    public static readonly Vector3 BackPlaneRotation = new(0, -90, 90);

    /// <summary>Whether the camera was allowed; null until the player answered.</summary>
    public bool? CameraAllowed { get; private set; }

    /// <summary>The camera start: permission first, then the cameras by kind (the last of each kind listed wins).</summary>
    private IEnumerator<object?> StartCamera()
    {
        var native = W.GetService<INativeFunctions>();
        if (native == null)
        {
            CameraAllowed = false;
            yield break;
        }
        var answer = native.RequestCameraPermission();
        yield return answer;
        CameraAllowed = answer.Value;
        if (!answer.Value)
        {
            W.Trace.Event("photo", "camera refused");
            NoCameraNotice?.SetActive(true);
            yield break;
        }
        var cameras = W.GetService<IWebCamDevices>();
        if (cameras == null) yield break;
        devices = [.. cameras.Devices];
        foreach (var device in devices)
        {
            if (device.IsFrontFacing) _frontCamName = device.Name;
            else _backCamName = device.Name;
        }
        frontWebcamTexture = cameras.Create(_frontCamName, W.ScreenWidth, W.ScreenHeight);
        rearWebcamTexture = cameras.Create(_backCamName, W.ScreenWidth, W.ScreenHeight);
        frontWebcamTexture.Stop();
        rearWebcamTexture.Stop();
        activeCam = isForward ? frontWebcamTexture : rearWebcamTexture;
        Log.Debug("activeCam = " + (activeCam == rearWebcamTexture ? "True" : "False"));
        PlayCamera();
    }

    public void PlayCamera()
    {
        if (activeCam == null) return;
        activeCam.Play();
        ChangeTextureSize();
    }

    public void PauseCamera() => activeCam?.Pause();

    /// <summary>There is a front camera to switch to.</summary>
    public bool HasFrontCamera() => frontWebcamTexture != null && _frontCamName != "";

    /// <summary>The camera button: the other camera.</summary>
    public void ExchangeCamera()
    {
        Click();
        if (activeCam == null || !HasFrontCamera()) return;
        activeCam.Stop();
        activeCam = activeCam == frontWebcamTexture ? rearWebcamTexture : frontWebcamTexture;
        activeCam!.Play();
        ChangeTextureSize();
        W.Trace.Event("photo", "camera " + (activeCam == frontWebcamTexture ? "front" : "back"));
    }

    /// <summary>
    /// Turns the picture plane for the camera in use. The turns are those a phone's camera frames
    /// need; our feeds deliver frames upright already, so the plane's own mapping undoes the back
    /// camera's turn and the front camera's picture is flipped back on the material.
    /// </summary>
    public void ChangeTextureSize()
    {
        if (activeCam == null || camera_texture == null) return;
        var node = camera_texture.Node;
        var front = activeCam == frontWebcamTexture;
        node.LocalScale = front ? FrontPlaneScale : BackPlaneScale;
        node.Rotation = MathUtil.FromEulerDegrees(front ? FrontPlaneRotation : BackPlaneRotation);
        var material = camera_texture.Material;
        if (material != null)
        {
            material.MainTextureScale = front ? new Vector2(1, -1) : Vector2.One;
            material.MainTextureOffset = front ? new Vector2(0, 1) : Vector2.Zero;
        }
    }

    public override void Update()
    {
        if (W.Input.BackPressed) Back();
        if (camera_texture?.Material is { } material && activeCam != null && material.MainTexture != activeCam.Texture) material.MainTexture = activeCam.Texture;
    }

    private void StopCameras()
    {
        frontWebcamTexture?.Stop();
        rearWebcamTexture?.Stop();
        frontWebcamTexture = null;
        rearWebcamTexture = null;
        activeCam = null;
    }
}
