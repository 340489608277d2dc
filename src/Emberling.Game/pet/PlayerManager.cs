using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Game.Pet;

/// <summary>
/// The AR scene's holder of the pet object and of what the pet is doing. Every screen that needs
/// the pet takes it from <see cref="Player"/>; placement, panels and trainings write
/// <see cref="PetCurrentState"/>, the touch behaviour, the sound filter and the shadow read it.
/// </summary>
public sealed class PlayerManager : Component
{
    /// <summary>The manager created last (a new AR scene replaces the previous one's).</summary>
    public static PlayerManager? Instance { get; private set; }

    /// <summary>The pet's root object (tagged "Player").</summary>
    public Node? Player;

    /// <summary>Where the shadow is held while the pet makes its entrance; written by the placement.</summary>
    public Vector3 ShadowPos = Vector3.Zero;

    /// <summary>The arrival effect that the placement shows and hides.</summary>
    public Node? BornEffect;

    public PetState PetCurrentState = PetState.Idle;

    public PlayerManager()
    {
        // Published on creation, not on awake: scene builders set fields and other components may
        // look the manager up before the scene's nodes ever wake.
        Instance = this;
    }

    public void SetPlayer(Node player) => Player = player;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
