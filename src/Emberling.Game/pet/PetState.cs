namespace Emberling.Game.Pet;

/// <summary>What the pet is busy with. Only <see cref="Idle"/> lets it react to touches and turn to the camera.</summary>
public enum PetState
{
    /// <summary>Arriving on the surface just tapped; the shadow waits at the landing point.</summary>
    EnterGame = 0,

    Idle = 1,

    /// <summary>Target training: the pet hovers and its shadow stays where it was.</summary>
    TrainFly = 2,

    TrainLaser = 3,

    Feed = 4,

    /// <summary>Toy play.</summary>
    Game = 5,

    TrainJump = 6,
}
