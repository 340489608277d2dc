using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.MainScreen;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.AR;

/// <summary>
/// Places the pet on the surface the player taps. While searching, the first tap that hits a
/// detected plane (from its front) or a tracked feature point anchors the pet there: a newly
/// hatched pet flies in from the sky, a returning one shows up on the spot; then the surface
/// visuals go off and, once the pet has settled, the main screen's controls appear. It also
/// watches the AR service and ends the game when the service cannot run.
/// </summary>
public sealed class PlacementController : Component
{
    public const string CameraPermissionText = "Camera permission is needed to run this application.";
    public const string ServiceErrorText = "The AR service ran into a problem connecting. Please start the app again.";
    public const string BackOfPlaneLog = "Hit at back of the current DetectedPlane";

    /// <summary>How far out the new pet's flight begins, along the ray through <see cref="FlightStartScreen"/>.</summary>
    public const float FlightStartDistance = 15f;

    /// <summary>The flight starts above and a little left of the middle of the picture (share of width, height from bottom-left).</summary>
    public static readonly Vector2 FlightStartScreen = new(0.45f, 0.8f);

    public const float FlightSeconds = 2f;

    /// <summary>From arrival on the surface to the main controls.</summary>
    public const float ShowUIDelay = 1.5f;

    public const float QuitDelay = 0.5f;

    public const int TargetFrameRate = 60;

    private const ArHitFilter TapFilter = ArHitFilter.PlaneInsideOutline | ArHitFilter.FeaturePoint | ArHitFilter.FeaturePointWithNormal;

    /// <summary>The camera the AR service drives.</summary>
    public Camera? ArCamera;

    public Node? PetObject;

    /// <summary>Arrival sound of a newly hatched pet.</summary>
    public AudioClip? PrologueClip;

    /// <summary>Arrival sound of a returning pet.</summary>
    public AudioClip? PrologueClip2;

    public Animator? PetAni;

    public Node? CurrentAnchor;

    public bool CanUpdate = true;

    public bool m_IsQuitting;

    public PlaneDisplay? PlaneDisplay;

    public PointCloudDisplay? PointCloudDisplay;

    public override void Awake() => W.Time.TargetFrameRate = TargetFrameRate;

    public override void Update()
    {
        UpdateApplicationLifecycle();
        if (CanUpdate && Desktop.DesktopMode.PlaceOnArrival) PlaceOnArrival();
        if (CanUpdate) HandleTap();
    }

    /// <summary>
    /// Back from the desktop: the pet is put down without a tap, on the first surface found in the
    /// middle of the picture, else on the floor as soon as it is found (in view or not).
    /// </summary>
    private void PlaceOnArrival()
    {
        if (W.GetService<IArService>() is not { } ar) return;
        var camera = ArCamera ?? Camera.Main(W);
        if (camera == null) return;
        var size = camera.ScreenSize;
        ArHit? found = null;
        foreach (var height in (float[])[0.4f, 0.3f, 0.5f, 0.2f])
        {
            if (!ar.Raycast(new Vector2(size.X / 2, size.Y * height), ArHitFilter.PlaneInsideOutline, out var hit)) continue;
            if (hit.IsPlane && Vector3.Dot(camera.Node.Position - hit.Pose.Position, hit.Pose.Up) < 0) continue;
            found = hit;
            break;
        }
        if (found == null)
        {
            // The lowest surface known is the floor.
            ArPlane? floor = null;
            foreach (var plane in ar.Planes)
            {
                if (plane.IsTracked && (floor == null || plane.CenterPose.Position.Y < floor.CenterPose.Position.Y)) floor = plane;
            }
            if (floor == null) return;
            found = new ArHit(floor.CenterPose, floor, Vector3.Distance(camera.Node.Position, floor.CenterPose.Position));
        }
        Desktop.DesktopMode.PlaceOnArrival = false;
        Place(ar, camera, found.Value);
    }

    private void UpdateApplicationLifecycle()
    {
        var input = W.Input;
        // The back key quits from the bare room; anything open in front takes the press first.
        if (input.BackPressed && ARSceneUI.main is not { NothingOpen: false })
        {
            Log.Info("back key: quitting");
            W.Quit();
            return;
        }
        var ar = W.GetService<IArService>();
        var status = ar?.Status ?? ArTrackingStatus.OtherError;
        if (W.GetService<IScreen>() is { } screen)
        {
            var timeout = status == ArTrackingStatus.Tracking ? ScreenSleep.NeverSleep : ScreenSleep.SystemSetting;
            if (screen.SleepTimeout != timeout) screen.SleepTimeout = timeout;
        }
        if (m_IsQuitting) return;
        if (status == ArTrackingStatus.CameraPermissionNotGranted) QuitWithToast(CameraPermissionText);
        else if (status == ArTrackingStatus.OtherError) QuitWithToast(ServiceErrorText);
    }

    private void QuitWithToast(string text)
    {
        W.GetService<INativeFunctions>()?.ShowToast(text, ToastLength.Short);
        m_IsQuitting = true;
        Invoke(nameof(DoQuit), QuitDelay, DoQuit);
    }

    private void DoQuit() => W.Quit();

    private void HandleTap()
    {
        var input = W.Input;
        if (input.TouchCount < 1) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        if (UiSystem.Of(W).IsPointerOverUI(0)) return;
        if (W.GetService<IArService>() is not { } ar || !ar.Raycast(touch.Position, TapFilter, out var hit)) return;
        var camera = ArCamera ?? Camera.Main(W);
        if (camera == null) return;
        var cameraPos = camera.Node.Position;
        if (hit.IsPlane && Vector3.Dot(cameraPos - hit.Pose.Position, hit.Pose.Up) < 0)
        {
            Log.Debug(BackOfPlaneLog);
            return;
        }
        Place(ar, camera, hit);
    }

    private void Place(IArService ar, Camera camera, ArHit hit)
    {
        DropAnchor();
        CurrentAnchor = ar.CreateAnchor(hit.Trackable, hit.Pose);
        var manager = PlayerManager.Instance;
        var cameraPos = camera.Node.Position;

        if (PlayerPrefsKey.IsNewPetLoad && manager?.BornEffect is { } effect)
        {
            var size = camera.ScreenSize;
            var ray = camera.ScreenPointToRay(new Vector2(size.X * FlightStartScreen.X, size.Y * FlightStartScreen.Y));
            effect.SetActive(true);
            effect.Position = ray.GetPoint(FlightStartDistance);
            effect.LookAt(cameraPos);
        }

        if (PetObject is { IsDestroyed: true }) PetObject = null;
        PetObject ??= manager?.Player;
        if (PetObject == null)
        {
            Log.Warning("no pet to place");
            return;
        }
        PetObject.SetActive(true);

        var isNew = PlayerPrefsKey.IsNewPetLoad;
        PetObject.Position = isNew && manager?.BornEffect != null ? manager.BornEffect.Position : hit.Pose.Position;
        PetObject.Rotation = Quaternion.Identity;
        PetObject.LookAt(new Vector3(cameraPos.X, PetObject.Position.Y, cameraPos.Z));

        PetObject.SetParent(CurrentAnchor, keepWorldPlacement: true);
        PetAni = PetObject.GetComponentInChildren<Animator>();

        isNew = PlayerPrefsKey.IsNewPetLoad;
        PetAni?.SetTrigger("EnterGame");
        if (!isNew)
        {
            PetAni?.SetInteger("EnterType", 1);
            AudioManager.Instance?.PlaySound(PrologueClip2, true, false);
            Invoke(nameof(DelayShowUI), ShowUIDelay, DelayShowUI);
        }
        else
        {
            PetAni?.SetInteger("EnterType", 2);
            AudioManager.Instance?.PlaySound(PrologueClip, true, false);
            PetObject.TweenMove(hit.Pose.Position, FlightSeconds).OnComplete(MoveEnd);
        }

        CanUpdate = false;
        PlaneDisplay?.CanDetected(false);
        PointCloudDisplay?.CanDetected(false);

        if (manager != null)
        {
            manager.ShadowPos = hit.Pose.Position;
            manager.PetCurrentState = PetState.EnterGame;
        }
        W.Trace.Event("placed", (isNew ? "new " : "returning ") + (hit.Trackable is ArPlane plane ? plane.Label : "point"));
    }

    /// <summary>The end of the new pet's flight.</summary>
    public void MoveEnd()
    {
        PlayerManager.Instance?.BornEffect?.SetActive(false);
        PetAni?.SetTrigger("EnterFlyEnd");
        PlayerPrefsKey.IsNewPetLoad = false;
        Invoke(nameof(DelayShowUI), ShowUIDelay, DelayShowUI);
    }

    public void DelayShowUI()
    {
        if (PlayerManager.Instance is { } manager) manager.PetCurrentState = PetState.Idle;
        ARSceneUI.main?.EndSearchPlane();
    }

    /// <summary>A new search for a surface: the main screen's reset button.</summary>
    public void Reset()
    {
        ARSceneUI.main?.StartSearchPlane();
        DropAnchor();
        if (PetObject is { IsDestroyed: false }) PetObject.SetActive(false);
        CanUpdate = true;
        PlaneDisplay?.CanDetected(true);
        if (PointCloudDisplay != null) PointCloudDisplay.CanUpdate = true;
    }

    public void HideItem()
    {
        DropAnchor();
        if (PetObject != null)
        {
            if (!PetObject.IsDestroyed) PetObject.SetActive(false);
            PetObject = null;
        }
    }

    /// <summary>Removes the anchor but keeps what hangs on it: the pet outlives every anchor.</summary>
    private void DropAnchor()
    {
        if (CurrentAnchor == null) return;
        if (!CurrentAnchor.IsDestroyed)
        {
            foreach (var child in CurrentAnchor.Children.ToArray()) child.SetParent(null, keepWorldPlacement: true);
            W.DestroyNow(CurrentAnchor);
        }
        CurrentAnchor = null;
    }
}
