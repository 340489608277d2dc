using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;

namespace Emberling.Game.Care;

/// <summary>
/// Lets the player drag a food lying in the room: raising it slides it along a slope towards the
/// pet, so a food pulled up the screen ends in front of the pet's mouth.
/// </summary>
public sealed class FoodAction : Component
{
    public const float RayLength = 100f;

    public float addZ;

    public int canDrag;

    /// <summary>The food is held by the pointer.</summary>
    public bool isClickCube;

    /// <summary>Depth change per unit of height, towards the pet.</summary>
    public float zOff;

    public Vector3 screenSpace;

    public override void Awake()
    {
        canDrag = Layers.GetMask("Food");
        var pet = W.FindWithTag("Player");
        if (pet == null) return;
        var dy = Node.Position.Y - pet.Position.Y;
        // Level with the pet there is no slope to follow.
        zOff = MathF.Abs(dy) < 1e-4f ? 0 : (Node.Position.Z - pet.Position.Z) / dy;
    }

    public override void Update()
    {
        var input = W.Input;
        var camera = Camera.Main(W);
        if (camera == null) return;
        // A press on the interface (the tray lying over a food) is the interface's, not a grab.
        if (input.GetMouseButtonDown(0)
            && !UiSystem.Of(W).IsPointerOverUI()
            && W.Physics().Raycast(camera.ScreenPointToRay(input.PointerPosition), RayLength, canDrag, out _))
        {
            isClickCube = true;
        }
        if (isClickCube)
        {
            screenSpace = camera.WorldToScreenPoint(Node.Position);
            var w = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, screenSpace.Z));
            var position = Node.Position;
            addZ = w.Y - position.Y;
            var target = new Vector3(w.X, w.Y, position.Z - addZ * zOff);
            Node.Position = Vector3.Lerp(position, target, Math.Min(1, Time.DeltaTime * 10));
        }
        if (input.GetMouseButtonUp(0)) isClickCube = false;
    }
}
