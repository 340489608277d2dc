using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The feeding panel's frame: a tray along the bottom with its title and close button.
public static partial class ARSceneContent
{
    public const string FeedTitle = "Snack time";

    private static Node BuildFeedPanel(Node parent, ARSceneUI ui)
    {
        var panel = UiKit.Group(parent, "Panel_Feed");
        panel.SetActive(false);
        var content = Tray(panel, FeedTitle, ActivityTrayHeight, ui.HideFeed, "FeedCloseButton");
        ShowMainButton(ui, MainFeedButton, FillFeed(content, ui));
        return panel;
    }

    /// <summary>
    /// Fills the tray's content area with the feeding screen and answers whether it did; the main
    /// panel's feed button shows only for a filled panel.
    /// </summary>
    private static bool FillFeed(Node content, ARSceneUI ui) => Care.FeedPanelContent.Fill(content, ui) != null;
}
