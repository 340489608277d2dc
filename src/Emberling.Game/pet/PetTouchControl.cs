using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Pet;
using Emberling.Game.Photo;

namespace Emberling.Game.Pet;

/// <summary>
/// Arranging the pet by hand in the photo mode: one finger put on the pet drags it across the
/// screen, two fingers spread or pinch to make it bigger or smaller, the mouse wheel scales it as
/// well, and the reset button puts it back as it was when the screen opened.
/// A pinch scales the pet by the ratio of the fingers' distance now to their distance when the
/// gesture began, so spreading grows it and pinching shrinks it at any speed. (Comparing each
/// frame with the one before counted a frame in which the fingers did not move as a pinch: a
/// spread at an ordinary speed, with such frames between its moves, shrank the pet.)
/// </summary>
public sealed class PetTouchControl : Component
{
    /// <summary>Units the pet moves per dragged pixel.</summary>
    public const float DragPerPixel = 0.005f;

    /// <summary>A notch of the mouse wheel counts as this many frames of spreading (or pinching) fingers.</summary>
    public const int StepsPerWheelNotch = 6;

    /// <summary>The frame length a wheel step scales by, as a pinch at 60 frames a second would.</summary>
    public const float WheelStepSeconds = 1f / 60;

    /// <summary>The most the pet grows from its size when the screen opened: fifty steps of a sixtieth.</summary>
    public static readonly float MaxZoom = MathF.Pow(1 + WheelStepSeconds, 50);

    /// <summary>The least it shrinks to: forty-one steps of a sixtieth.</summary>
    public static readonly float MinZoom = MathF.Pow(1 - WheelStepSeconds, 41);

    /// <summary>Fingers closer than this (pixels) when a pinch begins measure it from this distance instead.</summary>
    public const float MinPinchGap = 24;

    public static PetTouchControl? instance { get; private set; }

    /// <summary>The pet's body, the node that is moved and scaled.</summary>
    public Node? Obj_pet;

    public Vector3 initPos;
    public Vector3 initScale;
    public Quaternion initRota;

    public Vector3 begin_position;
    public Vector3 begin_pet_positon;
    public bool is_move;
    public Vector3 snap_position;

    /// <summary>The fingers' positions when the current pinch began.</summary>
    public Vector2 oldPosition1;
    public Vector2 oldPosition2;

    /// <summary>The pet's scale when the current pinch began.</summary>
    public Vector3 pinchStartScale;

    private bool _pinching;

    private bool _remembered;

    public override void Start()
    {
        Obj_pet ??= FindPetBody(W);
        instance = this;
    }

    /// <summary>
    /// Where the reset returns to. Taken in the first update, once every part of the scene has
    /// started: the body takes its growth scale when it starts, and the reset returns to that.
    /// </summary>
    private void Remember()
    {
        _remembered = true;
        initPos = Obj_pet!.LocalPosition;
        initScale = Obj_pet.LocalScale;
        initRota = Obj_pet.LocalRotation;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The pet's body: the node of the first <see cref="PetDressControl"/>, else the "Parent" under the node tagged "Player".</summary>
    public static Node? FindPetBody(World world) =>
        world.FindComponent<PetDressControl>()?.Node ?? world.FindWithTag(PetNames.PlayerTag)?.Find(PetNames.Parent);

    public override void Update()
    {
        if (Obj_pet == null) return;
        if (!_remembered) Remember();
        var input = W.Input;
        if (input.TouchCount == 1)
        {
            var touch = input.GetTouch(0);
            var position = new Vector3(touch.Position, 0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    TouchBegin(position);
                    break;
                case TouchPhase.Moved:
                    TouchMove(position);
                    break;
                case TouchPhase.Ended:
                    TouchEnd(position);
                    break;
            }
        }
        else if (input.TouchCount >= 2)
        {
            if (!_pinching) BeginPinch();
            else MultipleMove();
            _pinching = true;
        }
        if (_pinching && input.TouchCount < 2)
        {
            _pinching = false;
            TraceArranged("scaled");
        }
        // The wheel over a panel (the photo, the information) is not meant for the pet behind it.
        if (input.WheelDelta != 0 && input.TouchCount < 2 && !UiSystem.Of(W).IsPointerOverUI()) Wheel(input.WheelDelta);
    }

    public void TouchBegin(Vector3 position)
    {
        begin_position = position;
        begin_pet_positon = Obj_pet!.LocalPosition;
        if (UiSystem.Of(W).IsPointerOverUI(0)) return;
        var camera = Camera.Main(W);
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(new Vector2(position.X, position.Y));
        if (W.Physics().Raycast(ray, out var hit) && IsPet(hit.Node)) is_move = true;
    }

    public void TouchMove(Vector3 position)
    {
        if (is_move) MovePet(position);
    }

    public void TouchEnd(Vector3 position)
    {
        if (is_move) TraceArranged("moved");
        is_move = false;
    }

    private void TraceArranged(string how)
    {
        var p = Obj_pet!.LocalPosition;
        W.Trace.Event("pet", FormattableString.Invariant($"{how} to {p.X:0.00} {p.Y:0.00} scale {Obj_pet.LocalScale.X:0.000}"));
    }

    /// <summary>
    /// Moves the pet with a finger at <paramref name="position"/>, 0.005 units a pixel, keeping its
    /// depth. The finger's way is taken along the screen's own right and up, so the pet follows it
    /// even when its parent is turned to face the camera.
    /// </summary>
    public void MovePet(Vector3 position)
    {
        var dx = (position.X - begin_position.X) * DragPerPixel;
        var dy = (position.Y - begin_position.Y) * DragPerPixel;
        var (right, up) = ScreenAxesInParent();
        var delta = right * dx + up * dy;
        snap_position = new Vector3(begin_pet_positon.X + delta.X, begin_pet_positon.Y + delta.Y, Obj_pet!.LocalPosition.Z);
        Obj_pet.LocalPosition = snap_position;
    }

    /// <summary>The screen's right and up in the x–y plane of the pet's parent; plain x and y when no camera looks on.</summary>
    private (Vector3 Right, Vector3 Up) ScreenAxesInParent()
    {
        var camera = Camera.Main(W);
        var parent = Obj_pet!.Parent;
        if (camera == null) return (Vector3.UnitX, Vector3.UnitY);
        var toLocal = Quaternion.Inverse(parent?.Rotation ?? Quaternion.Identity);
        var right = Vector3.Transform(camera.Node.Right, toLocal);
        var up = Vector3.Transform(camera.Node.Up, toLocal);
        return (Flat(right, Vector3.UnitX), Flat(up, Vector3.UnitY));
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var flat = new Vector3(v.X, v.Y, 0);
        return flat.LengthSquared() < 1e-4f ? fallback : Vector3.Normalize(flat);
    }

    private static bool IsPet(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.Tag == PetNames.PlayerTag) return true;
        }
        return false;
    }

    /// <summary>A second finger came down: the pinch is measured from here.</summary>
    public void BeginPinch()
    {
        var input = W.Input;
        oldPosition1 = input.GetTouch(0).Position;
        oldPosition2 = input.GetTouch(1).Position;
        pinchStartScale = Obj_pet!.LocalScale;
    }

    /// <summary>
    /// One frame of a pinch (only the first two fingers count): the pet's scale is its scale at the
    /// start times how much farther apart (or closer) the fingers are now, within the size limits.
    /// </summary>
    public void MultipleMove()
    {
        var input = W.Input;
        var ratio = PinchRatio(oldPosition1, oldPosition2, input.GetTouch(0).Position, input.GetTouch(1).Position);
        SetScale(pinchStartScale * ratio);
    }

    /// <summary>How much farther apart the new fingers are than the old ones: above 1 spread, below 1 pinched.</summary>
    public static float PinchRatio(Vector2 oP1, Vector2 oP2, Vector2 nP1, Vector2 nP2) =>
        MathF.Max(Vector2.Distance(nP1, nP2), MinPinchGap) / MathF.Max(Vector2.Distance(oP1, oP2), MinPinchGap);

    /// <summary>The pet's size now, as a multiple of its size when the screen opened.</summary>
    public float Zoom => initScale.X > 0 ? Obj_pet!.LocalScale.X / initScale.X : 1;

    /// <summary>Sets the pet's scale, kept between <see cref="MinZoom"/> and <see cref="MaxZoom"/> of its size when the screen opened.</summary>
    private void SetScale(Vector3 scale)
    {
        if (initScale.X <= 0)
        {
            Obj_pet!.LocalScale = scale;
            return;
        }
        var zoom = Math.Clamp(scale.X / initScale.X, MinZoom, MaxZoom);
        Obj_pet!.LocalScale = initScale * zoom;
    }

    /// <summary>The wheel: each notch up grows, each notch down shrinks, by six sixtieths, compounded, within the same limits.</summary>
    private void Wheel(float notches)
    {
        var steps = MathF.Round(MathF.Abs(notches) * StepsPerWheelNotch);
        var factor = MathF.Pow(1 + MathF.Sign(notches) * WheelStepSeconds, steps);
        SetScale(Obj_pet!.LocalScale * factor);
        TraceArranged("scaled");
    }

    /// <summary>The reset button: position, size and turn as the screen began; refused while the photo information shows.</summary>
    public void ResetPOsition()
    {
        if (Obj_pet == null || !_remembered || PhotoTaker.InfoShowing(W)) return;
        Obj_pet.LocalPosition = initPos;
        Obj_pet.LocalScale = initScale;
        Obj_pet.LocalRotation = initRota;
        TraceArranged("reset");
    }
}
