using Emberling.Engine.Animation;

namespace Emberling.Game.Pet;

/// <summary>
/// Hook on the pet's idle sub-state machine: each time the machine is entered it picks one of
/// <see cref="Range"/> idle variants at random and writes it to "IdleType".
/// </summary>
public sealed class RandomBehavior : AnimatorHook
{
    public const string IdleTypeParameter = "IdleType";

    /// <summary>How many idle variants the machine offers.</summary>
    public int Range;

    /// <summary>The draw; a fixed seed makes a scene repeatable. Unset, the world's draw is used.</summary>
    public Random? Random { get; set; }

    public override void OnStateMachineEnter(Animator animator, AnimatorStateMachine machine)
    {
        var random = Random ?? animator.World?.GetService<Random>() ?? System.Random.Shared;
        animator.SetInteger(IdleTypeParameter, Range > 0 ? random.Next(Range) : 0);
    }
}
