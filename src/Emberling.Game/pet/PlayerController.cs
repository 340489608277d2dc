using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Pet;

/// <summary>
/// The pet's reactions to the finger while it is idle: a short tap on a body part plays that
/// part's reaction and sound, stroking across it shows hearts that thicken with the stroke's
/// speed, holding still on it for half a second picks it up to drag over the surface, and when
/// nobody touches it, it turns to face the camera. It sits on the pet model, two levels below
/// the pet's root, and only reads the pet's activity.
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>Ray length of the body-part tests, in units.</summary>
    public const float RayLength = 800f;

    /// <summary>World units moved per dragged pixel where the ground under the finger cannot be found.</summary>
    public const float DragUnitsPerPixel = 0.025f;

    /// <summary>Stroke particles a second when a stroke begins.</summary>
    public const int StartEmission = 3;

    public const int MaxEmission = 10;

    /// <summary>Angle off the camera direction, in degrees, beyond which the pet turns.</summary>
    public const float TurnToleranceDegrees = 10f;

    /// <summary>Turning speed towards the camera, degrees a second.</summary>
    public const float TurnDegreesPerSecond = 5f;

    /// <summary>The pet root: the object that is dragged and turned.</summary>
    public Node? parentTrans;

    /// <summary>The pet's animation controller; set on the object.</summary>
    public Animator? PlayerAni;

    /// <summary>Touch sounds: entry type - 1 plays for touch type <c>type</c>.</summary>
    public AudioClip?[] ActionClips = [];

    /// <summary>Pointer position in screen pixels when the press began.</summary>
    public Vector3 TouchBegin;

    /// <summary>The stroke effect: "Heart" beside the model.</summary>
    public Node? SlipBodyEffect;

    public ParticleEffect? SlipBodyPar;

    /// <summary>Game-clock time of the previous held frame.</summary>
    public float BeginTime;

    /// <summary>Current stroke particle rate.</summary>
    public int EmiCount = StartEmission;

    public Vector3 LookAtPos;

    /// <summary>Seconds the current press has been held.</summary>
    public float TouchTime;

    /// <summary>Hold time before a drag or stroke can start.</summary>
    public float MaxTouchTime = 0.5f;

    /// <summary>A tap may still fire for this press.</summary>
    public bool isCanClick = true;

    public bool isDrag;

    /// <summary>The pointer was pressed, held or released in this frame.</summary>
    public bool isTouch;

    public Node? CameraTrans;

    public Vector3 snap_position;

    public Vector3 begin_pet_positon;

    private RotationTween? _turn;

    /// <summary>The hit-shape names and the touch type each plays.</summary>
    public static IReadOnlyDictionary<string, int> TapTable { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Head"] = 1,
        ["Belly"] = 2,
        ["LeftFeet"] = 3,
        ["RightFeet"] = 4,
        ["Head2"] = 7,
        ["Belly2"] = 8,
    };

    /// <summary>The touch type of a hit shape, or 0 for a shape that plays nothing.</summary>
    public static int TouchTypeOf(string shapeName) => TapTable.TryGetValue(shapeName, out var type) ? type : 0;

    private static PetState? CurrentState => PlayerManager.Instance?.PetCurrentState;

    public override void Start()
    {
        parentTrans = Node.Parent?.Parent;
        SlipBodyEffect = Node.Parent?.Find("Heart");
        SlipBodyPar = SlipBodyEffect?.GetComponent<ParticleEffect>();
    }

    public override void OnEnable()
    {
        if (CurrentState == PetState.TrainFly) PlayerAni?.SetBool("Fly", true);
        parentTrans = Node.Parent?.Parent;
        if (CameraTrans == null) CameraTrans = Camera.Main(W)?.Node;
    }

    public override void Update()
    {
        isTouch = false;
        var input = W.Input;
        var pointer = new Vector3(input.PointerPosition, 0);
        // A drag or stroke ends with its release wherever that is, over a button too; otherwise
        // the pet stays in its drag pose and the next press anywhere drags it at once.
        if (input.GetMouseButtonUp(0) && CurrentState == PetState.Idle && (isDrag || SlipBodyEffect is { ActiveSelf: true }))
        {
            isTouch = true;
            Release(pointer);
            return;
        }
        // A pet being carried stays in the finger when the finger passes over a button.
        if (isDrag && input.GetMouseButton(0) && !input.GetMouseButtonDown(0) && CurrentState == PetState.Idle)
        {
            isTouch = true;
            MovePet(pointer);
            return;
        }
        if (PlayerPrefsKey.IsMouseOverUGUI)
        {
            isCanClick = false;
            return;
        }
        if (CurrentState != PetState.Idle) return;
        var clock = (float)Time.Time;

        if (input.GetMouseButtonDown(0))
        {
            // A press after a release that was never seen (the pet was busy then) starts afresh.
            if (isDrag || SlipBodyEffect is { ActiveSelf: true }) Release(pointer);
            isTouch = true;
            begin_pet_positon = parentTrans?.LocalPosition ?? Vector3.Zero;
            TouchBegin = pointer;
            isCanClick = true;
            TouchTime = 0;
            BeginTime = clock;
        }

        if (input.GetMouseButton(0))
        {
            isTouch = true;
            if (isDrag)
            {
                MovePet(pointer);
                return;
            }
            Hold(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"), clock, pointer);
        }

        if (input.GetMouseButtonUp(0))
        {
            isTouch = true;
            if (Release(pointer)) return;
        }

        if (!isTouch) TurnToCamera();
    }

    private void Hold(float moveX, float moveY, float clock, Vector3 pointer)
    {
        var elapsed = clock - BeginTime;
        // The press frame has no time behind it; its speed counts as none.
        var speed = elapsed > 0 ? (MathF.Abs(moveX) + MathF.Abs(moveY)) / elapsed : 0;
        BeginTime = clock;
        TouchTime += Time.DeltaTime;
        if (TouchTime <= MaxTouchTime) return;

        if (RaycastBody(pointer, out var grabbed))
        {
            var d = Vector2.Distance(new Vector2(pointer.X, pointer.Y), new Vector2(TouchBegin.X, TouchBegin.Y));
            if (d < W.ScreenWidth / 480f * 10f && SlipBodyEffect != null && !SlipBodyEffect.ActiveSelf)
            {
                // The pet is carried by the part under the finger: its height above the feet
                // is the level the finger slides it along.
                var root = parentTrans?.Position ?? Vector3.Zero;
                _grabHeight = Math.Max(0, grabbed.Point.Y - root.Y);
                _surface = SurfaceUnder(root);
                isDrag = true;
                PlayerAni?.SetBool("Drag", true);
                MovePet(pointer);
            }
            else if (SlipBodyEffect != null)
            {
                if (!SlipBodyEffect.ActiveSelf)
                {
                    SlipBodyEffect.SetActive(true);
                    PlayerAni?.SetBool("Slip", true);
                    if (SlipBodyPar != null) SlipBodyPar.EmissionRate = StartEmission;
                    EmiCount = StartEmission;
                }
                SetParticleEmission(speed);
            }
        }
        else if (SlipBodyEffect is { ActiveSelf: true })
        {
            SetParticleEmission(0);
        }
    }

    /// <summary>The release of a press; true when it ended a drag or a stroke (nothing else runs this frame).</summary>
    private bool Release(Vector3 pointer)
    {
        if (isDrag)
        {
            isDrag = false;
            MoveEnd();
            return true;
        }
        if (SlipBodyEffect is { ActiveSelf: true })
        {
            SlipBodyEffect.SetActive(false);
            PlayerAni?.SetBool("Slip", false);
            return true;
        }
        if (Camera.Main(W) != null && isCanClick && RaycastBody(pointer, out var hit))
        {
            var type = TouchTypeOf(hit.Node.Name);
            if (type != 0) ClickPartsAni(type);
            isCanClick = false;
        }
        return false;
    }

    private bool RaycastBody(Vector3 pointer, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main(W);
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(new Vector2(pointer.X, pointer.Y));
        return W.Physics().Raycast(ray, RayLength, Layers.GetMask("Player"), out hit);
    }

    /// <summary>
    /// Moves the pet root by the pointer's way from the press point, never up: the part of the pet
    /// the finger took moves, at its own height, by as much as the finger, so it stays under the
    /// finger whether the pet comes nearer or goes farther. The pet goes no further than the
    /// surfaces found: at an edge it stops where the surface ends. Without a camera (or with the
    /// pointer above the horizon) it falls back to a fixed distance per pixel.
    /// </summary>
    public void MovePet(Vector3 position)
    {
        var anchor = parentTrans?.Parent;
        var begin = anchor?.TransformPoint(begin_pet_positon) ?? begin_pet_positon;
        var camera = World != null ? Camera.Main(W) : null;
        var level = begin.Y + _grabHeight;
        if (camera != null && GroundPoint(camera, position, level, out var now) && GroundPoint(camera, TouchBegin, level, out var start))
        {
            var world = begin + (now - start);
            world.Y = begin.Y;
            if (parentTrans != null) world = KeepOnSurface(parentTrans.Position, world);
            snap_position = anchor?.InverseTransformPoint(world) ?? world;
            snap_position.Y = begin_pet_positon.Y;
        }
        else
        {
            snap_position = new Vector3(
                begin_pet_positon.X + (position.X - TouchBegin.X) * DragUnitsPerPixel,
                begin_pet_positon.Y,
                begin_pet_positon.Z + (position.Y - TouchBegin.Y) * DragUnitsPerPixel);
        }
        if (parentTrans != null) parentTrans.LocalPosition = snap_position;
    }

    // The height above the feet of the part the finger took, for the drag under way.
    private float _grabHeight;

    // The found surface the pet stood on when it was taken; none without found surfaces.
    private ArPlane? _surface;

    /// <summary>Feet this far above or below a surface still stand on it (the rug lies on the floor).</summary>
    public const float SurfaceHeightTolerance = 0.3f;

    /// <summary>A tracked surface, level with the feet at <paramref name="feet"/>, that holds that point.</summary>
    private ArPlane? SurfaceUnder(Vector3 feet)
    {
        if (World?.GetService<IArService>() is not { } ar) return null;
        foreach (var plane in ar.Planes)
        {
            if (plane.IsTracked && plane.Up.Y > 0.9f && MathF.Abs(plane.CenterPose.Position.Y - feet.Y) <= SurfaceHeightTolerance && plane.IsInsideOutline(feet)) return plane;
        }
        return null;
    }

    /// <summary>
    /// <paramref name="to"/> when the pet may stand there; else the farthest point towards it from
    /// <paramref name="from"/> that is still on a found surface level with the pet.
    /// </summary>
    private Vector3 KeepOnSurface(Vector3 from, Vector3 to)
    {
        // Taken where no surface was found (the view without tracking): nothing to keep to.
        if (_surface == null) return to;
        if (SurfaceUnder(to) != null) return to;
        if (SurfaceUnder(from) == null) return from;
        float inside = 0, outside = 1;
        for (var i = 0; i < 10; i++)
        {
            var mid = (inside + outside) / 2;
            if (SurfaceUnder(Vector3.Lerp(from, to, mid)) != null) inside = mid;
            else outside = mid;
        }
        return Vector3.Lerp(from, to, inside);
    }

    /// <summary>Where the ray through a screen point meets the level at <paramref name="height"/>.</summary>
    private static bool GroundPoint(Camera camera, Vector3 screen, float height, out Vector3 point)
    {
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        point = default;
        if (ray.Direction.Y > -1e-3f) return false;
        var t = (height - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0 || t > RayLength) return false;
        point = ray.Origin + ray.Direction * t;
        return true;
    }

    public void MoveEnd() => PlayerAni?.SetBool("Drag", false);

    /// <summary>A stroke faster than a twenty-fourth of the screen width a second thickens the hearts by one, else thins them by one.</summary>
    public void SetParticleEmission(float speed)
    {
        EmiCount = speed > W.ScreenWidth * 0.041666668f ? Math.Min(EmiCount + 1, MaxEmission) : Math.Max(EmiCount - 1, 0);
        if (SlipBodyPar != null) SlipBodyPar.EmissionRate = EmiCount;
    }

    /// <summary>Plays the touch reaction of <paramref name="type"/> with its own sound, over whatever the sound channel played.</summary>
    public void ClickPartsAni(int type)
    {
        PlayerAni?.SetInteger("TouchType", type);
        PlayerAni?.SetTrigger("EnterTouch");
        if (World != null) W.Trace.Event("pet-touch", type.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var clip = type >= 1 && type <= ActionClips.Length ? ActionClips[type - 1] : null;
        AudioManager.Instance?.PlaySound(clip, false, true);
    }
}
