namespace Emberling.Engine.Core;

/// <summary>Time as the frame loop sees it. Only the loop advances it.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this many physics steps run in one frame; time beyond them is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>Seconds of game time since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds the current frame covers.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Frames completed before this one; 0 during the first frame.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run since the world started.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>Frames per second the loop aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while fixed-update hooks run; DeltaTime then equals <see cref="FixedStep"/>.</summary>
    public bool InFixedStep { get; internal set; }

    internal double Accumulator;

    /// <summary>The number of physics steps this frame's time allows, consuming them from the accumulator.</summary>
    internal int TakeFixedSteps(float frameSeconds)
    {
        Accumulator += frameSeconds;
        var steps = (int)Math.Floor((Accumulator + 1e-9) / FixedStep);
        if (steps > MaxFixedStepsPerFrame)
        {
            Accumulator = 0;
            return MaxFixedStepsPerFrame;
        }
        Accumulator -= steps * FixedStep;
        if (Accumulator < 0) Accumulator = 0;
        return steps;
    }
}
