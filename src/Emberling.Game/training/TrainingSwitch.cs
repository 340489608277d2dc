using Emberling.Engine.Core;
using Emberling.Game.Pet;

namespace Emberling.Game.Training;

/// <summary>
/// On the training panel's content: when the panel opens it shows the training of the pet's new
/// activity (target, laser or jump), and when the panel is closed it leaves that training as
/// its own way out would, so every way back starts the cooldown where it should.
/// </summary>
public sealed class TrainingSwitch : Component
{
    public TrainingContent.Built? Trainings;

    public override void OnEnable()
    {
        Trainings?.Show(TypeOf(PlayerManager.Instance?.PetCurrentState));
    }

    public override void OnDisable()
    {
        // Only a closed panel leaves: a scene unloading takes the panel down without closing it.
        if (Node.Parent is { ActiveSelf: false }) Trainings?.Leave();
    }

    /// <summary>The training type of an activity: 0 target, 1 laser, 2 jump, -1 none.</summary>
    public static int TypeOf(PetState? state) => state switch
    {
        PetState.TrainFly => 0,
        PetState.TrainLaser => 1,
        PetState.TrainJump => 2,
        _ => -1,
    };
}
