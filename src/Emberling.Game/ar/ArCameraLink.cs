using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Game.AR;

/// <summary>Hands its camera to the AR service while it is shown, so the camera follows the phone over the camera picture.</summary>
public sealed class ArCameraLink : Component
{
    public override void OnEnable()
    {
        if (GetComponent<Camera>() is { } camera) W.GetService<IArService>()?.SetArCamera(camera);
    }

    public override void OnDisable()
    {
        if (World?.GetService<IArService>() is { } ar && ar.ArCamera == GetComponent<Camera>()) ar.SetArCamera(null);
    }
}
