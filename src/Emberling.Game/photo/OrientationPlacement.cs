/*
 * Moves a control between two layouts as the screen turns. Add takes the control's current
 * rectangle as the portrait layout, so place the control first; landscape keeps the same size.
 * LateUpdate polls the watcher and places the control again only when the orientation changes.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Game.Content.Look;
using Emberling.Game.Scenes;

namespace Emberling.Game.Photo;

/// <summary>Places a control one way in the portrait design and another in the landscape one.</summary>
public sealed class OrientationPlacement : Component
{
    public UIScreenOrientation? Watcher;
    public (Vector2 Anchor, Vector2 Position, Vector2 Size) Portrait;
    public (Vector2 Anchor, Vector2 Position, Vector2 Size) Landscape;

    /// <summary>
    /// Null until the first placement, so the first LateUpdate with a watcher places the control in
    /// either orientation.
    /// </summary>
    private bool? _applied;

    public static OrientationPlacement Add(Node node, UIScreenOrientation watcher, Vector2 landscapeAnchor, Vector2 landscapePosition)
    {
        var rt = node.Rect();
        var placement = node.AddComponent<OrientationPlacement>();
        placement.Watcher = watcher;
        placement.Portrait = (rt.AnchorMin, rt.AnchoredPosition, rt.SizeDelta);
        placement.Landscape = (landscapeAnchor, landscapePosition, rt.SizeDelta);
        return placement;
    }

    public override void LateUpdate()
    {
        if (Watcher == null || _applied == Watcher.IsLandscape) return;
        _applied = Watcher.IsLandscape;
        var (anchor, position, size) = Watcher.IsLandscape ? Landscape : Portrait;
        Node.Rect().Place(anchor, position, size);
    }
}
