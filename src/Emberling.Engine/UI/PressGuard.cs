using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

/// <summary>
/// On a panel that comes up over others (a card): its buttons take no press in the first frame
/// the player could see it. A quick second click meant for the button that was there before (the
/// button that opened this card, at the same spot) then presses nothing instead of this card's
/// button.
/// </summary>
public sealed class PressGuard : Component
{
    // The frame in which the panel last came into view.
    private long _shownFrame = long.MinValue;

    public override void OnEnable()
    {
        // Shown between frames (as a scene is built), it counts as shown in the frame before.
        _shownFrame = W.Time.FrameCount - (W.InFrame ? 0 : 1);
    }

    /// <summary>Whether a press now on <paramref name="node"/> comes too soon after a guarded panel above it came into view.</summary>
    public static bool Refuses(Node node)
    {
        for (var p = node; p != null; p = p.Parent)
        {
            if (p.GetComponent<PressGuard>() is { IsActiveAndEnabled: true } guard && guard.W.Time.FrameCount - guard._shownFrame <= 1) return true;
        }
        return false;
    }
}
