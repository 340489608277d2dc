using Emberling.Engine.Core;

namespace Emberling.Engine.Tweening;

/// <summary>
/// A running tween and its handle. Made by <see cref="Tweens"/> (target, end value, duration);
/// then set ease, delay, loops and completion with the fluent methods of
/// <see cref="TweenSettings"/>. Start values are read when the delay has passed. A finished
/// tween calls its completion once and is removed; one whose target node was destroyed ends
/// silently, without completion.
/// </summary>
public abstract class Tween
{
    private const double TimeEpsilon = 1e-6;

    private double _elapsed;
    private double _delayLeft;
    private bool _started;
    private bool _completeCalled;

    protected Tween(Node? target, float duration)
    {
        Target = target;
        Duration = Math.Max(0, duration);
    }

    /// <summary>The node the tween works on (null for a value tween without an owner).</summary>
    public Node? Target { get; }

    /// <summary>Seconds per loop (once started; a speed-based tween's duration is its measure ÷ speed).</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds of delay before the first loop.</summary>
    public float Delay
    {
        get => _delay;
        internal set
        {
            _delay = Math.Max(0, value);
            if (!_started) _delayLeft = _delay;
        }
    }

    private float _delay;

    public Ease Ease { get; internal set; } = Tweens.DefaultEase;

    internal Func<float, float>? Curve { get; set; }

    /// <summary>Loops to play: 1 plays once, -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>When set, the duration given at creation is a speed (units, or degrees, per second).</summary>
    public bool IsSpeedBased { get; internal set; }

    /// <summary>Removed from the service once complete (the default); otherwise kept until killed, so it can restart.</summary>
    public bool AutoKill { get; internal set; } = true;

    internal Action? CompleteAction { get; set; }

    internal Action? UpdateAction { get; set; }

    internal Action<int>? StepCompleteAction { get; set; }

    internal Tweens? Owner { get; set; }

    /// <summary>False once killed, or once complete and removed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>False while paused.</summary>
    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Seconds played since the delay ended.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete) Complete();
        IsActive = false;
    }

    /// <summary>The same as <see cref="Kill"/> without completing.</summary>
    public void Stop() => Kill();

    /// <summary>Jumps to the end value and calls the completion (an endless tween goes to the end of its current loop).</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        if (!TargetAlive) return;
        EnsureStarted();
        var lastLoop = Loops < 0 ? CompletedLoops : Loops - 1;
        ApplyAt(lastLoop, 1f);
        Finish();
    }

    /// <summary>Plays again from the start values read at the first start (and the delay, when <paramref name="includeDelay"/>).</summary>
    public void Restart(bool includeDelay = false)
    {
        if (!IsActive) return;
        _elapsed = 0;
        _delayLeft = includeDelay ? Delay : 0;
        CompletedLoops = 0;
        IsComplete = false;
        _completeCalled = false;
        IsPlaying = true;
        if (_started) ApplyAt(0, 0f);
    }

    private bool TargetAlive => Target is not { IsDestroyed: true };

    /// <summary>Advances by <paramref name="dt"/> seconds; false once it should leave the service.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (!TargetAlive)
        {
            IsActive = false;
            return false;
        }
        if (!IsPlaying || IsComplete) return IsActive;
        double time = dt;
        if (_delayLeft > 0)
        {
            var used = Math.Min(time, _delayLeft);
            _delayLeft -= used;
            time -= used;
            if (_delayLeft > TimeEpsilon) return true;
            _delayLeft = 0;
        }
        EnsureStarted();
        return Step(time);
    }

    /// <summary>Moves the timeline on; overridden by tweens that have no fixed end (spin).</summary>
    private protected virtual bool Step(double time)
    {
        _elapsed += time;
        if (Duration <= 0)
        {
            ApplyAt(Loops < 0 ? 0 : Loops - 1, 1f);
            if (Loops < 0) return true;
            Finish();
            return IsActive;
        }
        var total = Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
        if (_elapsed >= total - TimeEpsilon)
        {
            for (var i = CompletedLoops; i < Loops - 1; i++) StepCompleted(i);
            ApplyAt(Loops - 1, 1f);
            Finish();
            return IsActive;
        }
        var loop = (int)Math.Floor(_elapsed / Duration + TimeEpsilon);
        var local = (float)Math.Clamp((_elapsed - (double)loop * Duration) / Duration, 0, 1);
        while (CompletedLoops < loop) StepCompleted(CompletedLoops);
        ApplyAt(loop, local);
        Call(UpdateAction, "update");
        return IsActive;
    }

    private void StepCompleted(int loop)
    {
        CompletedLoops = loop + 1;
        if (StepCompleteAction != null) Call(() => StepCompleteAction(loop + 1), "loop");
    }

    private void ApplyAt(int loop, float local)
    {
        var backward = LoopType == LoopType.Yoyo && loop % 2 == 1;
        var linear = backward ? 1 - local : local;
        Apply(EaseValue(linear));
    }

    private float EaseValue(float t) => Curve != null ? Curve(t) : Easing.Evaluate(Ease, t);

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        Begin();
        if (IsSpeedBased)
        {
            var speed = Duration;
            Duration = speed > 0 ? MathF.Abs(Measure()) / speed : 0;
        }
    }

    private void Finish()
    {
        if (Loops > 0) CompletedLoops = Loops;
        IsComplete = true;
        if (!_completeCalled)
        {
            _completeCalled = true;
            Call(UpdateAction, "update");
            Call(CompleteAction, "completion");
        }
        if (AutoKill) IsActive = false;
    }

    private void Call(Action? action, string what)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            var log = Target?.World?.Log ?? Owner?.World?.Log;
            if (log == null) throw;
            log.Error($"{e.GetType().Name} in the {what} of a {GetType().Name.Replace("Tween", " tween", StringComparison.Ordinal).ToLowerInvariant()} on '{Target?.Path ?? "(no target)"}': {e.Message}");
        }
    }

    /// <summary>Reads the start values; called once, when the delay has passed.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value for an eased progress (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float progress);

    /// <summary>The size of the change, for speed-based tweens: units, or degrees for rotations.</summary>
    private protected virtual float Measure() => 0;

    public override string ToString() => $"{GetType().Name} on {Target?.Path ?? "(no target)"}";
}
