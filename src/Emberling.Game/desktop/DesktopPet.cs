using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Desktop;
using Emberling.Game.Pet;
using Emberling.Game.Platform;

namespace Emberling.Game.Desktop;

/// <summary>What the pet is doing on the desktop.</summary>
public enum DesktopActivity
{
    Stand,
    Walk,
    Sit,
    Nap,
    Fly,
    Held,
    Fall,
}

/// <summary>
/// The pet's life on the desktop. Its window is the pet's size and goes where the pet goes: along
/// the bottom of the work area when it walks, up when it flies, under the pointer when it is
/// carried, down to the bottom edge when it is dropped. Between walks it stands and looks at the
/// pointer, sits, and now and then yawns and naps. The window takes the pointer only over the pet,
/// its bubble, its menu and its coins; elsewhere clicks reach the windows under it. The room's
/// touch behaviour (<see cref="PlayerController"/>) does the petting, stroking and picking up.
/// </summary>
public sealed class DesktopPet : Component
{
    public const string BackToRoomTrace = "back-to-room";

    public static DesktopPet? main { get; private set; }

    /// <summary>The pet's root, the "Parent" body it turns, and its animator and touch behaviour.</summary>
    public Node? Pet;

    public Node? Body;
    public Animator? PetAni;
    public PlayerController? Touch;
    public Engine.Rendering.BlobShadow? Shadow;
    public Camera? View;
    public DesktopMenu? Menu;

    public DesktopActivity Activity { get; private set; } = DesktopActivity.Stand;

    /// <summary>The pet's height above its standing place in the window, pixels (flights).</summary>
    public float Lift { get; private set; }

    private IDesktopWindow? _window;
    private float _timer;
    private float _walkTo;
    private float _x;
    private float _y;
    private float _fallSpeed;
    private float _hover;
    private float _flyDrift;
    private float _yaw;
    private float _lastTap = -10;
    private bool _pressOnPet;
    private bool _asleepStill;
    private (int X, int Y) _grab;
    private Vector3 _petHome;

    public DesktopPet()
    {
        main = this;
    }

    public override void OnDestroy()
    {
        if (main == this) main = null;
        W.HoldPicture = false;
    }

    private Random Random => W.GetService<Random>() ?? System.Random.Shared;

    public override void Start()
    {
        _window = W.GetService<IDesktopWindow>();
        W.Time.TargetFrameRate = DesktopTuning.FrameRate;
        if (Pet != null) _petHome = Pet.LocalPosition;
        if (_window == null) return;
        // The window changes here, on the thread that draws, in the scene's first frame.
        var area = _window.WorkArea;
        _x = area.X + area.Width * 0.7f - DesktopTuning.WindowWidth / 2f;
        _y = area.Bottom - DesktopTuning.WindowHeight;
        if (!_window.OnDesktop && !_window.Enter(DesktopTuning.WindowWidth, DesktopTuning.WindowHeight, (int)_x, (int)_y))
        {
            W.Log.Warning("the window cannot go out on the desktop");
            DesktopMode.GoToRoom(W);
            return;
        }
        PlaceWindow();
        Stand();
        W.Trace.Event("desktop", "entered " + Describe());
    }

    private string Describe() => FormattableString.Invariant($"at {(int)_x} {(int)_y}");

    public override void Update()
    {
        if (_window is not { OnDesktop: true }) return;
        var dt = Time.DeltaTime;
        var area = _window.WorkArea;
        UpdatePointer();
        if (!_window.OnDesktop) return;
        if (Touch is { isDrag: true } && Activity != DesktopActivity.Held) PickUp();
        switch (Activity)
        {
            case DesktopActivity.Stand:
                LookAtPointer(dt);
                if ((_timer -= dt) <= 0) PickNext(area);
                break;
            case DesktopActivity.Sit:
                LookAtPointer(dt);
                if ((_timer -= dt) <= 0) Stand();
                break;
            case DesktopActivity.Walk:
                Walk(area, dt);
                break;
            case DesktopActivity.Nap:
                Nap(dt);
                break;
            case DesktopActivity.Fly:
                Fly(area, dt);
                break;
            case DesktopActivity.Held:
                Carry();
                break;
            case DesktopActivity.Fall:
                Fall(area, dt);
                break;
        }
        KeepOnScreen(area);
        PlaceWindow();
    }

    public override void LateUpdate()
    {
        FitGrowth();
        // The touch behaviour drags the pet over the room's floor; here the window carries it instead.
        if (Pet != null && Pet.LocalPosition != _petHome + new Vector3(0, LiftUnits, 0)) Pet.LocalPosition = _petHome + new Vector3(0, LiftUnits, 0);
        if (Shadow != null && Activity is DesktopActivity.Held or DesktopActivity.Fall) Shadow.Enabled = false;
    }

    private float LiftUnits => Lift * UnitsPerPixel;

    private float _fittedFor;

    /// <summary>
    /// The grown pet in the small window: its body grows with age as in the room (up to 2.2
    /// times), and the whole pet is scaled back so that a grown-up stands only a third taller than
    /// a baby and still fits, with its bubble over its head.
    /// </summary>
    private void FitGrowth()
    {
        if (Pet == null || Body == null) return;
        var grown = Body.LocalScale.X;
        if (grown <= 0 || grown == _fittedFor) return;
        _fittedFor = grown;
        var small = Content.Pet.PetDressContent.SmallScale;
        var share = Math.Clamp((grown - small) / (Content.Pet.PetDressContent.MaxScale - small), 0, 1);
        Pet.LocalScale = new Vector3(DesktopTuning.PetScale * (1 + DesktopTuning.GrownTaller * share) * small / grown);
    }

    /// <summary>World units per window pixel at the pet's depth.</summary>
    private float UnitsPerPixel
    {
        get
        {
            if (View == null || Pet == null) return 0.01f;
            var depth = Vector3.Distance(View.Node.Position, Pet.Position);
            return 2 * depth * MathF.Tan(View.FieldOfView * MathF.PI / 360f) / Math.Max(1, W.ScreenHeight);
        }
    }

    // ---- Habits ---------------------------------------------------------------------------------

    private void Stand()
    {
        SetActivity(DesktopActivity.Stand);
        _timer = Between(DesktopTuning.StandMin, DesktopTuning.StandMax);
    }

    private void PickNext(DesktopArea area)
    {
        var roll = Random.NextSingle();
        // Coins lying by the pet stay in its window: it waits beside them until they are picked up.
        if (W.FindComponent<State.CoinController>() != null && roll < DesktopTuning.WalkChance + DesktopTuning.SitChance + DesktopTuning.FlyChance)
        {
            Sit();
            return;
        }
        if (roll < DesktopTuning.WalkChance) StartWalk(area);
        else if (roll < DesktopTuning.WalkChance + DesktopTuning.SitChance) Sit();
        else if (roll < DesktopTuning.WalkChance + DesktopTuning.SitChance + DesktopTuning.FlyChance) StartFlight();
        else StartNap();
    }

    private void StartWalk(DesktopArea area)
    {
        var left = area.X;
        var right = area.Right - DesktopTuning.WindowWidth;
        if (right <= left)
        {
            Stand();
            return;
        }
        // Somewhere a few body lengths off, rather than a step on the spot.
        var span = Math.Max(200f, (right - left) * 0.4f);
        var to = Math.Clamp(_x + (Random.NextSingle() * 2 - 1) * span, left, right);
        if (MathF.Abs(to - _x) < 60) to = _x < (left + right) / 2f ? Math.Min(right, _x + 160) : Math.Max(left, _x - 160);
        _walkTo = to;
        SetActivity(DesktopActivity.Walk);
        PetAni?.SetBool("Run", true);
    }

    private void Walk(DesktopArea area, float dt)
    {
        var way = MathF.Sign(_walkTo - _x);
        TurnBody(way * DesktopTuning.WalkYaw, dt, 240);
        var step = DesktopTuning.WalkSpeed * dt;
        if (MathF.Abs(_walkTo - _x) <= step)
        {
            _x = _walkTo;
            PetAni?.SetBool("Run", false);
            Stand();
            return;
        }
        _x += way * step;
    }

    private void Sit()
    {
        SetActivity(DesktopActivity.Sit);
        PetAni?.SetInteger("Idle", 3);
        _timer = Between(DesktopTuning.SitMin, DesktopTuning.SitMax);
    }

    /// <summary>Lies down for a nap (a yawn first): once it has settled, nothing moves and nothing is drawn.</summary>
    public void StartNap()
    {
        SetActivity(DesktopActivity.Nap);
        PetAni?.SetBool("Nap", true);
        _timer = Between(DesktopTuning.NapMin, DesktopTuning.NapMax);
        _hover = DesktopTuning.NapSettle;
    }

    private void Nap(float dt)
    {
        TurnBody(0, dt, 60);
        if (!_asleepStill && (_hover -= dt) <= 0) HoldStill(true);
        if ((_timer -= dt) <= 0) Stand();
    }

    /// <summary>The sleeping pet's picture stays as it is: no animation, no frames drawn, few updates.</summary>
    private void HoldStill(bool still)
    {
        if (_asleepStill == still) return;
        _asleepStill = still;
        if (PetAni != null) PetAni.Enabled = !still;
        W.HoldPicture = still;
        W.Trace.Event("desktop", still ? "asleep" : "awake");
    }

    private void StartFlight()
    {
        SetActivity(DesktopActivity.Fly);
        PetAni?.SetBool("Fly", true);
        _hover = Between(DesktopTuning.HoverMin, DesktopTuning.HoverMax);
        _flyDrift = Random.NextSingle() < 0.5f ? -1 : 1;
        _timer = 0;
    }

    /// <summary>Pixels kept between the middle of the pet's head and the window's top edge (head, horns and wings).</summary>
    public const float HeadRoom = 70;

    /// <summary>How high a flight may rise inside the window before the pet's head would leave it.</summary>
    private float FlightCeiling()
    {
        _head ??= Pet?.FindDeep(Content.Pet.PetNames.HitHead);
        if (_head == null || View == null) return DesktopTuning.FlightHeight;
        var headAtRest = View.WorldToScreenPoint(_head.Position).Y - Lift;
        return Math.Clamp(W.ScreenHeight - HeadRoom - headAtRest, 0, DesktopTuning.FlightHeight);
    }

    private Node? _head;

    private void Fly(DesktopArea area, float dt)
    {
        _timer += dt;
        const float rise = 1.2f;
        var height = FlightCeiling();
        if (_timer < rise)
        {
            Lift = height * Ease(_timer / rise);
        }
        else if (_timer < rise + _hover)
        {
            Lift = height + 8 * MathF.Sin((_timer - rise) * 3f);
            _x += _flyDrift * DesktopTuning.WalkSpeed * 0.6f * dt;
            TurnBody(_flyDrift * DesktopTuning.WalkYaw * 0.6f, dt, 120);
            if (_x <= area.X || _x >= area.Right - DesktopTuning.WindowWidth) _flyDrift = -_flyDrift;
        }
        else if (_timer < rise * 2 + _hover)
        {
            Lift = height * (1 - Ease((_timer - rise - _hover) / rise));
            TurnBody(0, dt, 120);
        }
        else
        {
            Lift = 0;
            PetAni?.SetBool("Fly", false);
            Stand();
        }
    }

    // ---- Carried and dropped --------------------------------------------------------------------

    private void PickUp()
    {
        var pointer = _window!.Pointer ?? ((int)_x, (int)_y);
        _grab = (pointer.X - (int)_x, pointer.Y - (int)_y);
        Lift = 0;
        SetActivity(DesktopActivity.Held);
        W.Trace.Event("desktop", "picked-up");
    }

    private void Carry()
    {
        if (Touch is not { isDrag: true })
        {
            // Let go: still "held" in the pose until it lands, so the landing plays on the ground.
            PetAni?.SetBool("Drag", true);
            _fallSpeed = 0;
            SetActivity(DesktopActivity.Fall);
            W.Trace.Event("desktop", "dropped " + Describe());
            return;
        }
        if (_window!.Pointer is { } p)
        {
            _x = p.X - _grab.X;
            _y = p.Y - _grab.Y;
        }
    }

    private void Fall(DesktopArea area, float dt)
    {
        var floor = area.Bottom - DesktopTuning.WindowHeight;
        _fallSpeed += DesktopTuning.Gravity * dt;
        _y += _fallSpeed * dt;
        if (_y < floor) return;
        _y = floor;
        PetAni?.SetBool("Drag", false);
        if (Shadow != null) Shadow.Enabled = true;
        Stand();
        W.Trace.Event("desktop", "landed " + Describe());
    }

    private void KeepOnScreen(DesktopArea area)
    {
        var maxX = area.Right - DesktopTuning.WindowWidth;
        var maxY = area.Bottom - DesktopTuning.WindowHeight;
        if (Activity == DesktopActivity.Held) return;
        _x = Math.Clamp(_x, area.X, Math.Max(area.X, maxX));
        // Never below the bottom edge; above it only while flying, falling or carried.
        if (Activity != DesktopActivity.Fall) _y = maxY;
        _y = Math.Clamp(_y, area.Y - DesktopTuning.WindowHeight / 2f, maxY);
    }

    private void PlaceWindow() => _window?.Move((int)MathF.Round(_x), (int)MathF.Round(_y));

    // ---- Pointer --------------------------------------------------------------------------------

    /// <summary>
    /// The window takes the pointer only over the pet, its bubble, menu and coins (and for the
    /// rest of a press that began there); a double click on the pet takes it back to the room and
    /// a right click opens its menu.
    /// </summary>
    private void UpdatePointer()
    {
        var input = W.Input;
        var over = IsOverPet(input.PointerPosition, out var onPet);
        if (input.GetMouseButtonDown(0)) _pressOnPet = onPet;
        var held = input.GetMouseButton(0) || input.GetMouseButton(1) || Activity == DesktopActivity.Held;
        _window!.ClickThrough = !(over || held);
        // Asleep, the game looks at the pointer only now and then; over the pet, every frame, so no click is missed.
        W.Time.TargetFrameRate = _asleepStill && !over && !held ? DesktopTuning.SleepingFrameRate : DesktopTuning.FrameRate;
        if (!onPet && !held) return;

        if (Activity == DesktopActivity.Nap && (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))) WakeUp();
        if (input.GetMouseButtonDown(1) && onPet) Menu?.Open(input.PointerPosition);
        if (input.GetMouseButtonUp(0) && _pressOnPet && Touch is not { isDrag: true } && Activity != DesktopActivity.Held)
        {
            var now = (float)Time.Time;
            if (now - _lastTap <= DesktopTuning.DoubleClickSeconds)
            {
                _lastTap = -10;
                BackToRoom();
                return;
            }
            _lastTap = now;
        }
        // A touched pet stops to be touched.
        if (input.GetMouseButtonDown(0) && onPet && Activity is DesktopActivity.Walk or DesktopActivity.Sit or DesktopActivity.Stand) Stand();
    }

    /// <summary>Whether the window should take the pointer at <paramref name="at"/> (input pixels); <paramref name="onPet"/> for the pet's own body.</summary>
    public bool IsOverPet(Vector2 at, out bool onPet)
    {
        onPet = false;
        if (at.X < 0 || at.Y < 0 || at.X >= W.ScreenWidth || at.Y >= W.ScreenHeight) return false;
        if (UiSystem.Of(W).RaycastUI(at) != null) return true;
        if (View == null) return false;
        var ray = View.ScreenPointToRay(at);
        if (!W.Physics().Raycast(ray, PlayerController.RayLength, Layers.GetMask("Player", "Coins"), out var hit)) return false;
        onPet = hit.Node.Layer == Layers.NameToLayer("Player");
        return true;
    }

    /// <summary>Woken to be fed or played with.</summary>
    public void WakeUpForCare() => WakeUp();

    private void WakeUp()
    {
        PetAni?.SetBool("Nap", false);
        Stand();
    }

    /// <summary>"Back to the room": the room's window again, with the pet placed in it.</summary>
    public void BackToRoom()
    {
        W.Trace.Event("desktop", BackToRoomTrace);
        DesktopMode.GoToRoom(W);
    }

    // ---- Helpers --------------------------------------------------------------------------------

    private void SetActivity(DesktopActivity next)
    {
        if (Activity == DesktopActivity.Nap && next != DesktopActivity.Nap)
        {
            HoldStill(false);
            PetAni?.SetBool("Nap", false);
        }
        if (Activity == DesktopActivity.Sit && next != DesktopActivity.Sit) PetAni?.SetInteger("Idle", 0);
        if (Activity == DesktopActivity.Walk && next != DesktopActivity.Walk) PetAni?.SetBool("Run", false);
        if (Activity == DesktopActivity.Fly && next != DesktopActivity.Fly)
        {
            PetAni?.SetBool("Fly", false);
            if (next != DesktopActivity.Held) Lift = 0;
        }
        if (next == DesktopActivity.Held) Lift = 0;
        Activity = next;
        W.Trace.Event("desktop", next.ToString().ToLowerInvariant());
    }

    private void LookAtPointer(float dt)
    {
        var p = W.Input.PointerPosition;
        var centre = W.ScreenWidth / 2f;
        // Only a pointer off to one side is looked at; right in front, the pet faces the player.
        var side = Math.Clamp((p.X - centre) / (W.ScreenWidth * 1.5f), -1, 1);
        TurnBody(side * DesktopTuning.LookYaw, dt, 90);
    }

    private void TurnBody(float yaw, float dt, float degreesPerSecond)
    {
        var step = degreesPerSecond * dt;
        _yaw = MathF.Abs(yaw - _yaw) <= step ? yaw : _yaw + MathF.Sign(yaw - _yaw) * step;
        if (Body != null) Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f);
    }

    private float Between(float min, float max) => min + Random.NextSingle() * (max - min);

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }
}
