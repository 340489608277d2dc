using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Platform;

namespace Emberling.Game.AR;

/// <summary>
/// The on-screen guide while a surface is searched: it asks the player to move the phone until a
/// surface is in the picture, then to tap it, and hides itself once the pet has been placed.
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

    /// <summary>Whether part of the surface is in the picture, so there is something to tap.</summary>
    private bool InView(ArPlane plane)
    {
        var camera = Controller?.ArCamera;
        if (camera == null) return true;
        var size = camera.ScreenSize;
        bool OnScreen(System.Numerics.Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return s.Z > 0 && s.X >= 0 && s.Y >= 0 && s.X <= size.X && s.Y <= size.Y;
        }
        if (OnScreen(plane.CenterPose.Position)) return true;
        foreach (var p in plane.Outline)
        {
            if (OnScreen(p)) return true;
        }
        return false;
    }

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    // A loop, not a query: asked every frame while the player searches.
    private bool AnyPlaneInView(IReadOnlyList<ArPlane> planes)
    {
        for (var i = 0; i < planes.Count; i++)
        {
            if (planes[i].IsTracked && InView(planes[i])) return true;
        }
        return false;
    }

    private void Refresh()
    {
        if (Controller != null && (!Controller.CanUpdate || !Controller.Node.ActiveInHierarchy))
        {
            Node.SetActive(false);
            return;
        }
        var found = W.GetService<IArService>() is { Status: ArTrackingStatus.Tracking } ar && AnyPlaneInView(ar.Planes);
        SearchArt?.SetActive(!found);
        TapArt?.SetActive(found);
        var text = found ? TapText : SearchText;
        if (Message != null && Message.Text != text) Message.Text = text;
    }
}
