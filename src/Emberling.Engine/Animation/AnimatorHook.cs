namespace Emberling.Engine.Animation;

/// <summary>
/// Behaviour attached to a state or a sub-state machine of a controller. Hooks belong to the
/// controller's definition, so one hook object serves every animator using it: keep per-animator
/// data on the animator's node, not in the hook.
/// </summary>
public abstract class AnimatorHook
{
    /// <summary>A sub-state machine carrying this hook was entered through its entry (a transition to the machine, or the layer starting in it).</summary>
    public virtual void OnStateMachineEnter(Animator animator, AnimatorStateMachine machine) { }

    /// <summary>A state carrying this hook became the current or the next state of a layer.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer) { }

    /// <summary>A state carrying this hook stopped being the current state of a layer.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state, int layer) { }
}

/// <summary>A hook made of callbacks, for controllers built in code.</summary>
internal sealed class CallbackHook(Action<Animator>? onEnter, Action<Animator>? onExit) : AnimatorHook
{
    public override void OnStateMachineEnter(Animator animator, AnimatorStateMachine machine) => onEnter?.Invoke(animator);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer) => onEnter?.Invoke(animator);

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layer) => onExit?.Invoke(animator);
}

/// <summary>Sends a named message to the animator node's components when its machine or state is entered.</summary>
internal sealed class MessageHook(string message) : AnimatorHook
{
    public override void OnStateMachineEnter(Animator animator, AnimatorStateMachine machine) => animator.Node.SendMessage(message, machine.Name);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer) => animator.Node.SendMessage(message, state.Name);
}
