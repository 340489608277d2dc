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

    // The frame's copy of the list (an animator may come or go while another one ticks), reused.
    private readonly List<Animator> _ticking = [];

    public void Animate(float dt)
    {
        _ticking.Clear();
        _ticking.AddRange(_animators);
        try
        {
            for (var i = 0; i < _ticking.Count; i++)
            {
                if (_ticking[i].IsActiveAndEnabled) _ticking[i].Tick(dt);
            }
        }
        finally
        {
            _ticking.Clear();
        }
    }
}
