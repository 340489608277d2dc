using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Photo;

/// <summary>The room's photo: <see cref="CamerControl"/> and its photo panel, on a canvas of their own above the main screen's.</summary>
public static class CamerControlContent
{
    /// <summary>Above the main screen's canvas, below the phone's own dialogs.</summary>
    public const int SortOrder = 30;

    /// <summary>Adds the photo canvas to the room; <paramref name="objMain"/> is the layer that steps aside for a picture.</summary>
    public static CamerControl AddTo(Scene scene, Node? objMain, params Node?[] alsoHidden)
    {
        var canvas = UiKit.Canvas(scene, "PhotoCanvas", SortOrder);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var control = new CamerControl { ButtonClip = GameSounds.ButtonClick, ObjMain = objMain };
        control.HideWithMain.AddRange(alsoHidden.OfType<Node>());
        UiKit.Group(canvas.Node, "CamerControl").AddComponent(control);
        var board = PhotoPanelContent.Build(canvas.Node, control, out var background);
        PhotoPanelContent.WatchOrientation(canvas, board, background);
        return control;
    }
}
