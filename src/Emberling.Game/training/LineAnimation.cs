using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Training;

/// <summary>
/// Animates the laser beam's material every frame: the noise texture scrolls along the beam and
/// the core flickers around a brightness curve.
/// </summary>
public sealed class LineAnimation : Component
{
    public const string NoiseMask = "_NoiseMask";
    public const string CoreCoef = "_CoreCoef";

    /// <summary>Time left on the core curve; counts down to 0 and stays there.</summary>
    public float elapsedTime;

    /// <summary>Length of the core curve in seconds.</summary>
    public float lifetime = 1;

    /// <summary>Texture widths per second.</summary>
    public float noiseSpeed = 1.5f;

    public float coreJitter = 0.1f;
    public float noiseOffsets;
    public float coreCoefs;

    /// <summary>Core brightness over normalised time.</summary>
    public Func<float, float> coreCurve = _ => 1f;

    public LineRenderer? line;

    /// <summary>Draws the flicker; unset, the world's own draw.</summary>
    public Random Random
    {
        get => _random ??= World?.GetService<Random>() ?? Random.Shared;
        set => _random = value;
    }

    private Random? _random;

    public override void Awake()
    {
        line ??= GetComponent<LineRenderer>();
    }

    public override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        noiseOffsets = Wrap(noiseOffsets + noiseSpeed * dt);
        var material = line?.Material;
        material?.SetTextureOffset(NoiseMask, new Vector2(noiseOffsets, 1));
        elapsedTime = MathF.Max(0, elapsedTime - dt);
        var c = coreCurve(lifetime > 0 ? elapsedTime / lifetime : 0);
        coreCoefs = c + coreJitter * (4 + 2 * Random.NextSingle());
        material?.SetFloat(CoreCoef, coreCoefs);
    }

    /// <summary>Keeps a scroll offset in [0, 1]: 1.2 becomes 0.2, -0.3 becomes 0.7.</summary>
    public static float Wrap(float n)
    {
        if (n > 1) n -= 1;
        if (n < 0) n += 1;
        return n;
    }
}
