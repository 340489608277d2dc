using Emberling.Engine.Core;

namespace Emberling.Game.Care;

/// <summary>
/// Tells a controller that lives elsewhere that its panel was opened. The feeding and catch
/// controllers sit on a node of their own that never hides, so a food or toy in flight goes on
/// when the player closes the panel.
/// </summary>
public sealed class OnShown : Component
{
    public Action? Shown;

    public override void OnEnable() => Shown?.Invoke();
}
