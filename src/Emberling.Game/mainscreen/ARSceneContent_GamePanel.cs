using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The toy-play panel's frame: a tray along the bottom with its title and close button.
public static partial class ARSceneContent
{
    public const string GameTitle = "Play catch";

    private static Node BuildGamePanel(Node parent, ARSceneUI ui)
    {
        var panel = UiKit.Group(parent, "Panel_Game");
        panel.SetActive(false);
        var content = Tray(panel, GameTitle, ActivityTrayHeight, ui.HideGame, "GameCloseButton");
        ShowMainButton(ui, MainGameButton, FillGame(content, ui));
        return panel;
    }

    /// <summary>
    /// Fills the tray's content area with the toy play and answers whether it did; the main
    /// panel's play button shows only for a filled panel.
    /// </summary>
    private static bool FillGame(Node content, ARSceneUI ui) => Care.GamePanelContent.Fill(content, ui) != null;
}
