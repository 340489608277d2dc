using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Platform;

namespace Emberling.Game.AR;

/// <summary>
/// The on-screen guide while a surface is searched: it asks the player to move the phone until a
/// surface is found, then to tap it, and hides itself once the pet has been placed.
/// </summary>
public sealed class PlaneDiscoveryGuide : Component
{
    public const string SearchText = "Move your phone slowly to find a surface";
    public const string TapText = "Tap the glowing grid to call your dragon";

    public UiText? Message;

    /// <summary>Shown while nothing has been found yet (the moving phone).</summary>
    public Node? SearchArt;

    /// <summary>Shown once a surface can be tapped (the tapping hand).</summary>
    public Node? TapArt;

    public PlacementController? Controller;

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        if (Controller != null && (!Controller.CanUpdate || !Controller.Node.ActiveInHierarchy))
        {
            Node.SetActive(false);
            return;
        }
        var found = W.GetService<IArService>() is { Status: ArTrackingStatus.Tracking } ar && ar.Planes.Any(p => p.IsTracked);
        SearchArt?.SetActive(!found);
        TapArt?.SetActive(found);
        var text = found ? TapText : SearchText;
        if (Message != null && Message.Text != text) Message.Text = text;
    }
}
