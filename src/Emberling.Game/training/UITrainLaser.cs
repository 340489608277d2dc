using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Game.AR;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Training;

/// <summary>
/// The laser training: an emitter floats in view beside the pet and shines a beam onto the floor.
/// While the finger is held down, the dot follows it over the detected floor (it stops at the
/// floor's edge, the room's walls, and at furniture) and the pet runs after it, quick as a cat;
/// on reaching it the pet pounces and, if it ran, trills. No score and no cooldown.
/// </summary>
public sealed class UITrainLaser : Component
{
    /// <summary>Length of the pointer's ray, in units.</summary>
    public const float RayLength = 800f;

    /// <summary>Closer than this the pet has caught the dot.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>A dot this close to a pet at rest counts as caught where it stands.</summary>
    public const float StillDistance = 0.35f;

    /// <summary>The chase: a dash that reaches a dot two metres (20 units) away in well under two seconds.</summary>
    public const float SmoothTime = 0.25f;
    public const float MaxSpeed = 18f;

    /// <summary>Surfaces up to this height over the floor (a rug) are floor for the dot; higher ones are furniture.</summary>
    public const float StepHeight = 0.5f;

    /// <summary>Room units the dot keeps from the edge of the floor and from furniture.</summary>
    public const float EdgeMargin = 0.6f;

    /// <summary>Where the emitter floats in the picture: across the window, above the pet (shares of the window's height), and the share of the pet's distance.</summary>
    public const float HoverAcross = 0.8f;
    public const float HoverRise = 0.2f;
    public const float HoverDepth = 0.8f;

    /// <summary>The emitter's size beside a baby; a grown pet's is as much larger as the pet.</summary>
    public const float EmitterSize = 1.8f;

    public LineRenderer? LineLaser;
    public Node? LaserParent;
    public Node? LaserChild;
    public Node? LaserParentPos;
    public Node? LaserPoint;
    public Node? LaserStartPos;
    public Node? ShadowPanel;
    public Node? DefaultLaserPos;

    /// <summary>The hint shown at opening and hidden at the first touch.</summary>
    public Node? Point;

    public Node? Player;
    public Animator? PlayerAnimator;
    public Vector3 SetVec;
    public Vector3 TargetPos;
    public Vector3 LaserPos;
    public Vector3 Velocity;
    public bool HaveMove;
    public bool CanMove;
    public AudioClip? CatSound;

    /// <summary>The node the emitter floats to, kept beside the pet in view; unset, the AR root's LaserPos under the camera.</summary>
    public Node? Hover;

    public override void OnEnable()
    {
        if (Point is { ActiveSelf: false }) Point.SetActive(true);
        if (Player == null || Player.IsDestroyed)
        {
            Player = PlayerManager.Instance?.Player;
            PlayerAnimator = null;
        }
        // A skin that is a whole new body brings its own animator.
        if (PlayerAnimator == null || PlayerAnimator.IsDestroyed) PlayerAnimator = Player?.GetComponentInChildren<Animator>(includeInactive: true);
        LaserPos = Vector3.Zero;
        PlaceHover();
        LaserParentPos = Hover ?? DontDestroyAR.Instance?.LaserPos ?? LaserParentPos;
        ShadowPanel?.SetActive(true);
        if (LineLaser is { Node.ActiveSelf: true }) return;
        var pet = Player?.Position ?? Vector3.Zero;
        if (LaserParent != null)
        {
            LaserParent.SetActive(true);
            if (LaserParentPos != null) LaserParent.Position = LaserParentPos.Position;
        }
        if (LaserPoint != null) LaserPoint.Position = pet + new Vector3(0, 0.01f, 0);
        if (LineLaser != null)
        {
            LineLaser.Node.SetActive(true);
            if (LaserStartPos != null) LineLaser.SetPosition(0, LaserStartPos.Position);
            LineLaser.SetPosition(1, pet);
        }
        LaserChild?.LookAt(pet);
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        PlaceHover();
        if (LaserParent != null && LaserParentPos != null) LaserParent.Position = Slerp(LaserParent.Position, LaserParentPos.Position, dt);
        var pet = Player?.Position ?? Vector3.Zero;
        LaserChild?.LookAt(LaserPos == Vector3.Zero ? pet : LaserPos);
        if (LineLaser != null && LaserStartPos != null) LineLaser.SetPosition(0, LaserStartPos.Position);
        if (PlayerPrefsKey.IsMouseOverUGUI) return;

        var input = W.Input;
        if (input.GetMouseButton(0))
        {
            if (Point is { ActiveSelf: true }) Point.SetActive(false);
            var camera = Camera.Main(W);
            if (camera != null && W.Physics().Raycast(camera.ScreenPointToRay(input.PointerPosition), RayLength, Layers.GetMask("Laser", "Player"), out var hit))
            {
                var h = OnFloor(pet, hit.Point);
                LaserPos = h;
                LineLaser?.SetPosition(1, h);
                // A dot on the pet's own body does not move the chase: running to that point's ground
                // spot would walk the pet out from under the dot towards the viewer, again and again,
                // whenever its body hides the spot of floor it is running to. A chase under way keeps
                // its spot; a pet at rest has caught the dot where it stands.
                if (hit.Node.Layer != Layers.Player) TargetPos = new Vector3(h.X, pet.Y, h.Z);
                else if (!CanMove) TargetPos = pet;
                // A pet that has just caught the dot does not shuffle after it for a hand's breadth.
                if (!CanMove && Vector3.Distance(TargetPos, pet) < StillDistance) TargetPos = pet;
                if (LaserPoint != null)
                {
                    if (!LaserPoint.ActiveSelf) LaserPoint.SetActive(true);
                    LaserPoint.Position = new Vector3(h.X, h.Y + 0.01f, h.Z);
                }
                CanMove = true;
            }
        }
        if (CanMove)
        {
            PlayerAnimator?.SetBool("Run", true);
            MovePlayer();
        }
    }

    private void MovePlayer()
    {
        if (Player == null) return;
        Player.LookAt(TargetPos);
        if (Vector3.Distance(Player.Position, TargetPos) < ArriveDistance)
        {
            CanMove = false;
            PlayerAnimator?.SetBool("Run", false);
            PlayerAnimator?.SetTrigger("LaserEnd");
            if (HaveMove)
            {
                HaveMove = false;
                AudioManager.Instance?.PlaySound(CatSound, false, false);
                W.Trace.Event("train", "laser caught");
            }
            return;
        }
        HaveMove = true;
        Player.Position = SmoothDamp(Player.Position, TargetPos, ref Velocity, SmoothTime, MaxSpeed, Time.DeltaTime);
    }

    /// <summary>
    /// Keeps the emitter's spot in the picture beside the pet: towards the right of the view and
    /// a little above the pet, a little nearer the phone than the pet is, in any window and at any
    /// size of the pet.
    /// </summary>
    private void PlaceHover()
    {
        if (Hover == null || Player == null || Player.IsDestroyed) return;
        var camera = Camera.Main(W);
        if (camera == null || W.ScreenWidth <= 0 || W.ScreenHeight <= 0) return;
        var pet = camera.WorldToScreenPoint(Player.Position);
        if (pet.Z <= camera.Near) return;
        var height = W.ScreenHeight;
        var y = Math.Clamp(pet.Y + HoverRise * height, 0.3f * height, 0.72f * height);
        Hover.Position = camera.ScreenToWorldPoint(new Vector3(HoverAcross * W.ScreenWidth, y, pet.Z * HoverDepth));
        // Big enough to make out across the room: it grows with the pet.
        if (LaserParent != null) LaserParent.LocalScale = new Vector3(EmitterSize * MathF.Max(1, Player.Find(Content.Pet.PetNames.Parent)?.LocalScale.X ?? 1));
    }

    /// <summary>
    /// The dot's place for a pointer ray that met the ground at <paramref name="ground"/>: there,
    /// when that is on the detected floor (or the rug on it) and clear of furniture (the table);
    /// else as far along the way from the pet as the floor goes. With no floor detected (no AR
    /// service), anywhere.
    /// </summary>
    public Vector3 OnFloor(Vector3 pet, Vector3 ground)
    {
        if (W.GetService<IArService>() is not { } ar) return ground;
        // The floor: the plane the pet stands on (the lowest under it); surfaces within a step of
        // its height (a rug) are floor too, higher ones are furniture.
        ArPlane? floor = null;
        foreach (var plane in ar.Planes)
        {
            if (!plane.IsTracked || plane.Up.Y < 0.9f || !plane.IsInsideOutline(pet)) continue;
            if (MathF.Abs(plane.CenterPose.Position.Y - pet.Y) > StepHeight) continue;
            if (floor == null || plane.CenterPose.Position.Y < floor.CenterPose.Position.Y) floor = plane;
        }
        if (floor == null) return ground;
        var floorY = floor.CenterPose.Position.Y;
        bool Free(Vector3 at)
        {
            var onGround = Inside(floor, at);
            foreach (var plane in ar.Planes)
            {
                if (!plane.IsTracked || plane == floor || plane.Up.Y < 0.9f) continue;
                var height = plane.CenterPose.Position.Y - floorY;
                if (height > StepHeight)
                {
                    // Furniture: the dot does not cross its footprint.
                    if (Near(plane, at)) return false;
                }
                else if (!onGround && Inside(plane, at))
                {
                    onGround = true;
                }
            }
            return onGround;
        }
        if (Free(ground)) return ground;
        if (!Free(pet)) return pet;
        // The farthest free point on the way from the pet.
        float lo = 0, hi = 1;
        for (var i = 0; i < 18; i++)
        {
            var mid = (lo + hi) / 2;
            if (Free(Vector3.Lerp(pet, ground, mid))) lo = mid;
            else hi = mid;
        }
        return Vector3.Lerp(pet, ground, lo);
    }

    /// <summary>Inside the plane's outline by at least <see cref="EdgeMargin"/> every way.</summary>
    private static bool Inside(ArPlane plane, Vector3 at)
    {
        if (!plane.IsInsideOutline(at)) return false;
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2;
            if (!plane.IsInsideOutline(at + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * EdgeMargin)) return false;
        }
        return true;
    }

    /// <summary>Under the plane's outline or within <see cref="EdgeMargin"/> of it.</summary>
    private static bool Near(ArPlane plane, Vector3 at)
    {
        if (plane.IsInsideOutline(at)) return true;
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2;
            if (plane.IsInsideOutline(at + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * EdgeMargin)) return true;
        }
        return false;
    }

    /// <summary>Parks the emitter and hides the rig; the pet is idle again. The laser starts no cooldown.</summary>
    public void Close()
    {
        PlayerAnimator?.SetBool("Run", false);
        CanMove = false;
        HaveMove = false;
        Velocity = Vector3.Zero;
        if (LaserParent != null && DefaultLaserPos != null) LaserParent.SetParent(DefaultLaserPos, keepWorldPlacement: true);
        LaserParent?.SetActive(false);
        LineLaser?.Node.SetActive(false);
        LaserPoint?.SetActive(false);
        ShadowPanel?.SetActive(false);
        if (PlayerManager.Instance is { } pets) pets.PetCurrentState = PetState.Idle;
    }

    /// <summary>
    /// Spherical interpolation of two position vectors: the direction from the origin turns by
    /// the fraction <paramref name="t"/> of the angle between them, the length moves linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var lengthFrom = from.Length();
        var lengthTo = to.Length();
        if (lengthFrom < 1e-6f || lengthTo < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / lengthFrom;
        var b = to / lengthTo;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        Vector3 direction;
        if (angle < 1e-5f) direction = Vector3.Normalize(Vector3.Lerp(a, b, t));
        else
        {
            var sin = MathF.Sin(angle);
            direction = a * (MathF.Sin((1 - t) * angle) / sin) + b * (MathF.Sin(t * angle) / sin);
        }
        return direction * (lengthFrom + (lengthTo - lengthFrom) * t);
    }

    /// <summary>One step of critically damped smoothing toward <paramref name="target"/>, never faster than <paramref name="maxSpeed"/>.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        var maxChange = maxSpeed * smoothTime;
        if (change.LengthSquared() > maxChange * maxChange) change = Vector3.Normalize(change) * maxChange;
        target = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // No overshoot past the real target.
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0)
        {
            output = originalTo;
            velocity = (output - originalTo) / MathF.Max(dt, 1e-6f);
        }
        return output;
    }
}
