using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Timing;

namespace Emberling.Game.Platform;

/// <summary>Answers of the availability query, one per text the start screen shows.</summary>
public enum ArAvailability
{
    UnknownError,
    UnknownChecking,
    UnknownTimedOut,
    UnsupportedDeviceNotCapable,
    SupportedNotInstalled,
    SupportedApkTooOld,
    SupportedInstalled,
}

/// <summary>Answers of the request that the AR service install or update itself.</summary>
public enum ArInstallStatus
{
    Uninitialized,
    Requested,
    Success,
    Error,
    ErrorDeviceNotCompatible,
    ErrorUserDeclined,
    ErrorPlatformVersionNotSupported,
}

/// <summary>What the AR service is doing now.</summary>
public enum ArTrackingStatus
{
    Tracking,
    NotTracking,
    CameraPermissionNotGranted,
    OtherError,
}

/// <summary>Which kinds of trackable a hit test may return.</summary>
[Flags]
public enum ArHitFilter
{
    None = 0,
    PlaneInsideOutline = 1,
    FeaturePoint = 2,
    FeaturePointWithNormal = 4,
    All = PlaneInsideOutline | FeaturePoint | FeaturePointWithNormal,
}

/// <summary>A position and rotation in world space.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}

/// <summary>Something the AR service tracks in the room: a plane or a feature point.</summary>
public abstract class ArTrackable
{
    /// <summary>Stable for the run; planes and points never share one.</summary>
    public abstract int Id { get; }
}

/// <summary>
/// A detected horizontal surface. Its pose sits at the middle of what has been seen so far, with
/// the rotation's up along the surface normal; the outline grows while more of it is seen.
/// </summary>
public abstract class ArPlane : ArTrackable
{
    /// <summary>A name for checks and logs: "floor", "rug", "table".</summary>
    public abstract string Label { get; }

    public abstract Pose CenterPose { get; }

    /// <summary>Unit normal of the surface's visible side.</summary>
    public Vector3 Up => CenterPose.Up;

    /// <summary>The outline in world space, counter-clockwise seen from above, on the plane.</summary>
    public abstract IReadOnlyList<Vector3> Outline { get; }

    /// <summary>Whether a world point lies inside the outline (projected onto the plane).</summary>
    public abstract bool IsInsideOutline(Vector3 world);

    /// <summary>False once the plane has been merged away or the session was reset.</summary>
    public abstract bool IsTracked { get; }
}

/// <summary>A tracked point on a textured surface; some carry an estimated surface normal.</summary>
public abstract class ArFeaturePoint : ArTrackable
{
    public abstract Vector3 Position { get; }

    /// <summary>The surface normal, when the service could estimate one.</summary>
    public abstract Vector3? Normal { get; }

    /// <summary>0..1, how sure the service is of the point.</summary>
    public abstract float Confidence { get; }
}

/// <summary>
/// One hit of a hit test. For a plane the rotation's up is the plane's normal, so a caller can tell
/// a hit seen from behind: (camera position - hit position) · up &lt; 0.
/// </summary>
public readonly record struct ArHit(Pose Pose, ArTrackable Trackable, float Distance)
{
    public bool IsPlane => Trackable is ArPlane;
}

/// <summary>
/// The AR tracking service: availability and self-installation, tracking status, detected planes
/// and feature points, hit tests and anchors. Everything is called on the main thread; the two
/// asynchronous answers are meant to be yielded from a step sequence.
/// </summary>
public interface IArService
{
    /// <summary>Asks whether the service can run here; completes after a short delay.</summary>
    Pending<ArAvailability> CheckAvailability();

    /// <summary>Asks the service to install or update itself. <paramref name="userRequested"/>: the player asked for it.</summary>
    Pending<ArInstallStatus> RequestInstall(bool userRequested);

    ArTrackingStatus Status { get; }

    /// <summary>Every plane tracked now.</summary>
    IReadOnlyList<ArPlane> Planes { get; }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the planes first detected in the latest frame.</summary>
    void GetNewPlanes(List<ArPlane> into);

    /// <summary>The feature points tracked in the latest frame.</summary>
    IReadOnlyList<ArFeaturePoint> FeaturePoints { get; }

    /// <summary>The nearest hit along the ray through a screen point (pixels, origin bottom-left).</summary>
    bool Raycast(Vector2 screenPoint, ArHitFilter filter, out ArHit hit);

    /// <summary>Every hit along the ray, nearest first.</summary>
    void RaycastAll(Vector2 screenPoint, ArHitFilter filter, List<ArHit> into);

    /// <summary>
    /// Hands the service the scene's AR camera: from the next frame on its node follows the phone's
    /// camera and the camera picture is drawn behind it. Null (or destroying the camera) detaches it.
    /// </summary>
    void SetArCamera(Camera? camera);

    /// <summary>The AR camera the service drives, if any.</summary>
    Camera? ArCamera { get; }

    /// <summary>
    /// An anchor node at <paramref name="pose"/> on <paramref name="trackable"/>, a root of the active
    /// scene that the service keeps aligned with the room. Destroying the node removes the anchor.
    /// </summary>
    Node CreateAnchor(ArTrackable trackable, Pose pose);
}
