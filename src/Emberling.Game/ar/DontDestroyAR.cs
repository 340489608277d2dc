using Emberling.Engine.Core;

namespace Emberling.Game.AR;

/// <summary>
/// The persistent root of the AR content: made once in the loading scene, it outlives every scene
/// load so the detected surfaces and the tracking session carry over between screens. Feeding, toy
/// play and laser training start their objects at its world points.
/// </summary>
public sealed class DontDestroyAR : Component
{
    /// <summary>The one live root.</summary>
    public static DontDestroyAR? Instance { get; private set; }

    /// <summary>All AR content shown on the AR screen: the AR camera, the surface displays.</summary>
    public Node? ArItem;

    public PlacementController? ARController;

    /// <summary>A canvas made visible again whenever the AR content is shown.</summary>
    public Node? HideCanvas;

    /// <summary>A notice shown once per run, the first time the AR content is shown; optional.</summary>
    public Node? WarningPanel;

    /// <summary>The guide asking the player to move the phone until a surface is found.</summary>
    public Node? PlaneDiscovery;

    /// <summary>Where thrown food starts, in front of the AR camera.</summary>
    public Node? FeedPoint;

    /// <summary>Where thrown toys start.</summary>
    public Node? GamePoint;

    /// <summary>Where the laser emitter sits.</summary>
    public Node? LaserPos;

    public bool showWarning;

    public override void Awake()
    {
        if (Instance is { IsDestroyed: false } other && other != this && other.Node is { IsDestroyed: false } && other.World == World)
        {
            // A second loading screen builds another root; the first one keeps the session.
            W.Destroy(Node);
            return;
        }
        Instance = this;
        W.DontDestroyOnLoad(Node);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowArItem()
    {
        ArItem?.SetActive(true);
        if (HideCanvas is { ActiveSelf: false }) HideCanvas.SetActive(true);
        if (WarningPanel != null && !showWarning)
        {
            showWarning = true;
            WarningPanel.SetActive(true);
        }
    }

    public void HideArItem()
    {
        if (ARController is { Node.ActiveSelf: true } controller)
        {
            controller.HideItem();
            controller.Node.SetActive(false);
        }
        ArItem?.SetActive(false);
    }

    public void ShowARController()
    {
        if (ARController != null)
        {
            ARController.Node.SetActive(true);
            ARController.CanUpdate = true;
        }
        PlaneDiscovery?.SetActive(true);
    }
}
