using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The camera list: the two photo modes, in a bubble beside the camera button.
public static partial class ARSceneContent
{
    /// <summary>
    /// Whether the photo modes behind <see cref="ARSceneUI.CameraForwardClick"/> and
    /// <see cref="ARSceneUI.CameraBehindClick"/> exist; the camera button shows only then.
    /// </summary>
    private static bool PhotoModesReady() => true;

    private static Node BuildCameraList(Node parent, ARSceneUI ui)
    {
        var panel = UiKit.Group(parent, "Panel_CameraList");
        panel.SetActive(false);
        panel.AddComponent<BackKey>().OnBack = ui.HideCameraButtonList;
        var bubble = UiKit.Panel(panel, "Bubble", "card");
        bubble.Node.Rect().Place(new Vector2(1, 1), new Vector2(-80, -172), new Vector2(196, 2 * 50 + 32));
        var layout = bubble.Node.AddComponent<LayoutGroup>();
        layout.Kind = LayoutKind.Vertical;
        layout.Padding = new Vector4(12, 12, 12, 12);
        layout.Spacing = new Vector2(0, 8);
        var selfie = UiKit.Button(bubble.Node, "CameraForwardButton", "Selfie", "teal", null, ui.CameraForwardClick);
        selfie.Node.Rect().SizeDelta = new Vector2(0, 50);
        AddGlyph(selfie, MainSprites.Get("selfie"));
        var photo = UiKit.Button(bubble.Node, "CameraBehindButton", "Photo", "ember", "camera", ui.CameraBehindClick);
        photo.Node.Rect().SizeDelta = new Vector2(0, 50);
        return panel;
    }

    /// <summary>Gives a pill button an icon of the main screen's own left of its label.</summary>
    private static void AddGlyph(Button button, Engine.Rendering.Sprite glyph)
    {
        var icon = UiKit.Image(button.Node, "Icon", null);
        icon.Sprite = glyph;
        icon.PreserveAspect = true;
        icon.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(16, 2), new Vector2(30, 30));
        button.Node.Find("Text")!.Rect().Stretch(50, 8, 18, 3);
    }
}
