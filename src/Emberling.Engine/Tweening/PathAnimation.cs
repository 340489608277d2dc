using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tweening;

/// <summary>
/// A component that moves its node along a path by itself, from its first enable, looping as
/// set (by default back and forth for ever). <see cref="Pause"/> and <see cref="Play"/> hold and
/// resume it where it is.
/// </summary>
public sealed class PathAnimation : Component
{
    private PathTween? _tween;
    private bool _paused;

    /// <summary>The points after the node's own start position (parent space when <see cref="Local"/>).</summary>
    public List<Vector3> Points { get; set; } = [];

    public float Duration { get; set; } = 1f;

    public Ease Ease { get; set; } = Ease.Linear;

    public int Loops { get; set; } = -1;

    public LoopType LoopType { get; set; } = LoopType.Yoyo;

    public PathType PathType { get; set; } = PathType.Linear;

    public int Resolution { get; set; } = 10;

    public bool Local { get; set; } = true;

    public bool OrientToPath { get; set; }

    /// <summary>The running tween, once started.</summary>
    public PathTween? Tween => _tween;

    public bool IsPlaying => _tween is { IsActive: true, IsPlaying: true, IsComplete: false };

    public override void OnEnable()
    {
        if (_tween is { IsActive: true })
        {
            if (!_paused) _tween.Play();
            return;
        }
        _tween = W.Tweens().Path(Node, Points, Duration, PathType, Resolution, Local)
            .OrientToPath(OrientToPath)
            .SetEase(Ease)
            .SetLoops(Loops, LoopType)
            .SetAutoKill(false);
        if (_paused) _tween.Pause();
    }

    public override void OnDisable() => _tween?.Pause();

    public void Pause()
    {
        _paused = true;
        _tween?.Pause();
    }

    public void Play()
    {
        _paused = false;
        _tween?.Play();
    }

    /// <summary>Goes back to the start of the path and plays from there.</summary>
    public void Restart()
    {
        _paused = false;
        _tween?.Restart();
    }

    public override void OnDestroy() => _tween?.Kill();
}
