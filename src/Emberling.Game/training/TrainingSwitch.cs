using Emberling.Engine.Core;
using Emberling.Game.Pet;

namespace Emberling.Game.Training;

/// <summary>
/// On the training panel's content: when the panel opens it shows the training of the pet's new
/// activity (target, laser or jump), and when the panel is closed, or the game quits with it open,
/// it leaves that training as its own way out would, so every way back starts the cooldown where
/// it should.
/// </summary>
public sealed class TrainingSwitch : Component
{
    public TrainingContent.Built? Trainings;

    /// <summary>Screen controls that would catch the taps of a game (the pet's reset button); hidden while a training is open.</summary>
    public Func<IEnumerable<Node?>>? HideWhileOpen;

    private readonly List<Node> _hidden = [];

    public override void OnEnable()
    {
        foreach (var control in HideWhileOpen?.Invoke() ?? [])
        {
            if (control is not { ActiveSelf: true }) continue;
            control.SetActive(false);
            _hidden.Add(control);
        }
        Trainings?.Show(TypeOf(PlayerManager.Instance?.PetCurrentState));
    }

    public override void OnDisable()
    {
        // Only a closed panel leaves: a scene unloading takes the panel down without closing it.
        if (Node.Parent is not { ActiveSelf: false }) return;
        Trainings?.Leave();
        foreach (var control in _hidden)
        {
            if (!control.IsDestroyed) control.SetActive(true);
        }
        _hidden.Clear();
    }

    /// <summary>Closing the window mid-training counts as leaving it: a relaunch finds the pet resting.</summary>
    public override void OnApplicationQuit()
    {
        if (!Node.ActiveInHierarchy) return;
        Trainings?.Leave();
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
