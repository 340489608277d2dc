using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;

namespace Emberling.Game.Care;

/// <summary>
/// Lets the player carry a food in the room. The food stays under the finger, and the nearer the
/// finger comes to the pet's mouth on screen the deeper the food goes, along a slope from where it
/// was taken to the mouth: a food carried to the pet's face reaches its mouth, and is eaten there.
/// </summary>
public sealed class FoodAction : Component
{
    public const float RayLength = 100f;

    /// <summary>Depth added to the food since it was taken, along the camera's view.</summary>
    public float addZ;

    public int canDrag;

    /// <summary>The food is held by the pointer.</summary>
    public bool isClickCube;

    /// <summary>Depth change per pixel the food is carried on screen towards the pet's mouth.</summary>
    public float zOff;

    /// <summary>Where the food was on screen (x, y and camera depth) when it was taken.</summary>
    public Vector3 screenSpace;

    // From the pointer to the food's middle on screen, kept while held.
    private Vector2 _offset;

    // The lowest the food may be carried on screen: where it first came out of the tray.
    private float _lowest = float.NegativeInfinity;

    // On screen, from where the food was taken to the mouth: the slope's way.
    private Vector2 _way;

    public override void Awake() => canDrag = Layers.GetMask("Food");

    /// <summary>
    /// Puts the food in the finger at <paramref name="pointer"/> (input pixels), a little above it
    /// so the finger does not hide it, at the depth where it looks <paramref name="pixels"/> across.
    /// </summary>
    public void Hold(Vector2 pointer, float pixels)
    {
        var camera = Camera.Main(W);
        if (camera == null) return;
        var across = 2 * (Node.GetComponent<SphereCollider>()?.Radius ?? 0.4f) * 0.8f;
        var depth = across * camera.ScreenSize.Y / (2 * MathF.Tan(camera.FieldOfView * MathF.PI / 360) * Math.Max(8, pixels));
        if (Mouth() is { } mouth) depth = Math.Min(depth, 0.8f * camera.WorldToScreenPoint(mouth).Z);
        var at = pointer + new Vector2(0, 0.6f * pixels);
        Node.Position = camera.ScreenToWorldPoint(new Vector3(at, Math.Max(camera.Near * 4, depth)));
        _lowest = at.Y;
        Take(camera, pointer);
    }

    /// <summary>Lets go of the food where it is.</summary>
    public void LetGo() => isClickCube = false;

    public override void Update()
    {
        var input = W.Input;
        var camera = Camera.Main(W);
        if (camera == null) return;
        // A press on the interface (a tray over a food) is the interface's, not a grab.
        if (input.GetMouseButtonDown(0)
            && !UiSystem.Of(W).IsPointerOverUI()
            && W.Physics().Raycast(camera.ScreenPointToRay(input.PointerPosition), RayLength, canDrag, out var hit)
            && hit.Collider?.Node == Node)
        {
            Take(camera, input.PointerPosition);
        }
        if (isClickCube)
        {
            var at = input.PointerPosition + _offset;
            at.Y = Math.Max(at.Y, _lowest);
            // How far along the way to the mouth the food has come on screen, as far as the mouth.
            var along = _way == Vector2.Zero ? 0 : Math.Clamp(Vector2.Dot(at - new Vector2(screenSpace.X, screenSpace.Y), _way) / _way.Length(), 0, _way.Length());
            addZ = along * zOff;
            var target = camera.ScreenToWorldPoint(new Vector3(at, screenSpace.Z + addZ));
            Node.Position = Vector3.Lerp(Node.Position, target, Math.Min(1, Time.DeltaTime * 20));
            FeedController.main?.EatAtMouth(Node);
        }
        if (input.GetMouseButtonUp(0)) isClickCube = false;
    }

    // Takes the food at the pointer and lays its slope to the mouth from where it is now.
    private void Take(Camera camera, Vector2 pointer)
    {
        isClickCube = true;
        screenSpace = camera.WorldToScreenPoint(Node.Position);
        _offset = new Vector2(screenSpace.X, screenSpace.Y) - pointer;
        addZ = 0;
        zOff = 0;
        _way = Vector2.Zero;
        if (Mouth() is not { } mouth) return;
        var target = camera.WorldToScreenPoint(mouth);
        _lowest = Math.Min(_lowest, target.Y);
        var way = new Vector2(target.X - screenSpace.X, target.Y - screenSpace.Y);
        // A food already over the mouth on screen has no way to go: it keeps its depth.
        if (way.Length() < 1) return;
        _way = way;
        zOff = (target.Z - screenSpace.Z) / way.Length();
    }

    private Vector3? Mouth() => FeedController.main?.playerTrans is { IsDestroyed: false } mouth ? mouth.Position : null;
}
