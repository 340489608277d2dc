using Emberling.Engine.Core;

namespace Emberling.Engine.Animation;

/// <summary>Advances the live animators of a world in the tween-and-animation phase, after the tweens.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator> _animators = [];

    public int Order => 10;

    public IReadOnlyList<Animator> Animators => _animators;

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    public void Animate(float dt)
    {
        foreach (var animator in _animators.ToArray())
        {
            if (animator.IsActiveAndEnabled) animator.Tick(dt);
        }
    }
}
