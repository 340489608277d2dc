namespace Emberling.Engine.Rendering;

/// <summary>
/// Paints a picture over the whole screen before the 3D view (order -100): the live camera
/// frame behind the AR view, the gyroscope view's backdrop. The camera in front should clear
/// depth only (<see cref="CameraClear.DepthOnly"/>) so the picture stays visible.
/// </summary>
public sealed class BackgroundPass : IDrawPass
{
    public BackgroundPass(Texture? texture = null) => Texture = texture;

    public int Order => RenderSystem.BackgroundOrder;

    /// <summary>The picture; nothing is drawn while it is null. May be swapped every frame.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Left-right mirrored (a front camera).</summary>
    public bool Mirror { get; set; }

    public bool Enabled { get; set; } = true;

    public void Draw(IRenderer renderer)
    {
        if (Enabled && Texture != null) RenderSystem.DrawBackground(renderer, Texture, Mirror);
    }
}
