using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Game.AR;

/// <summary>
/// Gives every surface the AR service finds a visual, the moment it is first found. While
/// switched off it makes none, so a surface first found then never gets one.
/// </summary>
public sealed class PlaneDisplay : Component
{
    public bool CanDetectedPlane = true;

    /// <summary>Builds one plane visual: a node carrying a <see cref="PlaneVisualizer"/> and its mesh renderer.</summary>
    public Func<Node>? DetectedPlanePrefab;

    private readonly List<ArPlane> m_NewPlanes = [];

    // The service's list of new planes is a frame old when it is read, so a plane adopted on
    // waking can come round again once.
    private readonly HashSet<int> _shown = [];

    /// <summary>
    /// The service tracks from launch, but the player's search begins when the AR content is first
    /// shown: what was found before then is new to the display at that moment.
    /// </summary>
    public override void Awake()
    {
        if (!CanDetectedPlane || W.GetService<IArService>() is not { Status: ArTrackingStatus.Tracking } ar) return;
        foreach (var plane in ar.Planes)
        {
            if (plane.IsTracked) AddVisual(plane);
        }
    }

    public override void Update()
    {
        if (!CanDetectedPlane || DetectedPlanePrefab == null) return;
        if (W.GetService<IArService>() is not { Status: ArTrackingStatus.Tracking } ar) return;
        ar.GetNewPlanes(m_NewPlanes);
        foreach (var plane in m_NewPlanes) AddVisual(plane);
    }

    private void AddVisual(ArPlane plane)
    {
        if (DetectedPlanePrefab == null || !_shown.Add(plane.Id)) return;
        var node = DetectedPlanePrefab();
        node.LocalPosition = System.Numerics.Vector3.Zero;
        node.LocalRotation = System.Numerics.Quaternion.Identity;
        Node.AddChild(node);
        node.GetComponent<PlaneVisualizer>()?.Initialize(plane);
    }

    /// <summary>Switches the making of new visuals and the drawing of every existing one.</summary>
    public void CanDetected(bool value)
    {
        CanDetectedPlane = value;
        foreach (var visual in W.FindComponents<PlaneVisualizer>(includeInactive: true))
        {
            visual.Enabled = value;
            if (visual.GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = value;
        }
    }
}
