using Emberling.Engine.Core;
using Emberling.Game.Pet;

namespace Emberling.Game.Training;

/// <summary>On the laser training's ground plane (layer "Laser"): keeps the plane under the pet, every physics step.</summary>
public sealed class LaserPanelControl : Component
{
    public Node? PlayerTrans;
    public Node? trans;
    public System.Numerics.Vector3 SetVec;

    public override void Awake()
    {
        trans ??= Node;
    }

    public override void FixedUpdate()
    {
        var pet = PlayerManager.Instance?.Player;
        if (pet == null) return;
        if (PlayerTrans == null || PlayerTrans.IsDestroyed) PlayerTrans = pet;
        var plane = trans ?? Node;
        var at = PlayerTrans.Position;
        if (plane.Position.X == at.X && plane.Position.Z == at.Z) return;
        SetVec = at;
        plane.Position = SetVec;
    }
}
