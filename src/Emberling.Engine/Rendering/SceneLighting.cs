namespace Emberling.Engine.Rendering;

/// <summary>
/// Lighting that belongs to a scene: while live it replaces the world's default lighting, and it
/// goes with its scene, so one scene's fog or light colour never leaks into the next.
/// The most recently enabled one wins.
/// </summary>
public sealed class SceneLighting : Core.Component
{
    public RenderSettings Settings { get; set; } = new();

    public override void OnEnable() => RenderSystem.Of(W).Add(this);

    public override void OnDisable() => World?.GetService<RenderSystem>()?.Remove(this);
}
