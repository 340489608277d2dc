using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Game.Pet;

/// <summary>
/// On the pet's shadow: every physics step it puts itself on the ground under the pet, except
/// during the entrance (it waits at the landing point) and during target training (it stays where
/// the pet took off). Only a change sideways moves it: a pet that only rises keeps its shadow.
/// </summary>
public sealed class PetShadowControl : Component
{
    public Node? PlayerTrans;

    public Node? trans;

    public Vector3 SetVec;

    /// <summary>When set, the shadow takes this node's world scale (the grown pet's), so it fits the pet's size.</summary>
    public Node? ScaleWith;

    /// <summary>When set, drawn only while the pet is in the room.</summary>
    public Engine.Rendering.BlobShadow? Blob;

    public override void Start() => trans = Node;

    public override void FixedUpdate()
    {
        var manager = PlayerManager.Instance;
        if (manager?.Player == null) return;
        trans ??= Node;
        PlayerTrans ??= manager.Player;
        if (Blob != null) Blob.Enabled = PlayerTrans.ActiveInHierarchy;
        if (ScaleWith != null) trans.LocalScale = ScaleWith.LossyScale;
        if (manager.PetCurrentState == PetState.EnterGame)
        {
            trans.Position = manager.ShadowPos;
            return;
        }
        if (manager.PetCurrentState == PetState.TrainFly) return;
        var at = trans.Position;
        var pet = PlayerTrans.Position;
        if (at.X == pet.X && at.Z == pet.Z) return;
        SetVec = pet;
        trans.Position = SetVec;
    }
}
