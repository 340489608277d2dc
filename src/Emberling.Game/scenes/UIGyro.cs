using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Scenes;

/// <summary>
/// The gyroscope view's screen: every press puts the pet 10 units in front of the camera under
/// the finger (the first one also shows it and takes the hint away); the back button returns to
/// the start screen.
/// </summary>
public sealed class UIGyro : Component
{
    /// <summary>Distance from the camera at which the pet is put.</summary>
    public const float PlaceDistance = 10f;

    /// <summary>The pet of this scene, hidden until the first press.</summary>
    public Node? PlayerObj;

    /// <summary>The hint shown until the first press.</summary>
    public Node? PointText;

    public override void Update()
    {
        var input = W.Input;
        // Every press counts, one on the back button too: it moves the pet before the start screen loads.
        if (!input.GetMouseButtonDown(0)) return;
        if (PlayerObj is { ActiveSelf: false }) PlayerObj.SetActive(true);
        if (PointText is { ActiveSelf: true }) PointText.SetActive(false);
        if (PlayerObj == null || Camera.Main(W) is not { } camera) return;
        var pointer = input.PointerPosition;
        PlayerObj.Position = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, PlaceDistance));
    }

    public void GoStartScene() => W.Scenes.LoadScene(SceneNames.StartScene);
}
