using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>
/// The world's lighting, read by the lit shader: one soft key light, a sky/ground ambient that
/// shades by how much a surface faces up, and a rim light on edges facing away from the camera.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The direction the key light shines in (towards the ground), world space.</summary>
    public Vector3 KeyLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.55f, -1f, 0.4f));

    public Color KeyLightColor { get; set; } = new(255, 246, 232);

    public float KeyLightIntensity { get; set; } = 0.8f;

    /// <summary>How far light wraps past the terminator, 0 (hard) to 1 (very soft).</summary>
    public float Softness { get; set; } = 0.55f;

    public Color SkyColor { get; set; } = new(178, 196, 226);

    public Color GroundColor { get; set; } = new(120, 104, 96);

    public float AmbientIntensity { get; set; } = 0.42f;

    public Color RimColor { get; set; } = new(255, 240, 220);

    public float RimStrength { get; set; } = 0.35f;

    /// <summary>Small soft highlight on lit surfaces; 0 turns it off.</summary>
    public float Specular { get; set; } = 0.18f;

    /// <summary>Height of the floor that mesh renderers' blob shadows fall on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Distance fog towards <see cref="FogColor"/> beyond <see cref="FogStart"/>; 0 density turns it off.</summary>
    public float FogDensity { get; set; }

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 10;

    public Color FogColor { get; set; } = new(200, 210, 225);
}
