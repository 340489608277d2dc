using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The shop panel's frame: a tall card under the header with its title and close button.
public static partial class ARSceneContent
{
    public const string ShopTitle = "Shop";

    private static Node BuildShopPanel(Node parent, ARSceneUI ui)
    {
        var panel = UiKit.Group(parent, "Panel_Shop");
        panel.SetActive(false);
        var sheet = UiKit.Panel(panel, "Sheet", "sheet");
        sheet.Node.Rect().Stretch(10, 10, 10, 10);
        var heading = UiKit.Text(sheet.Node, "Title", ShopTitle, Theme.Title, Theme.Plum, TextAlign.MiddleLeft);
        heading.Wrap = false;
        heading.Node.Rect().TopBand(14, 44, 24, 80);
        var close = CloseButton(sheet.Node, "ShopCloseButton", ui.HideShop);
        close.Node.Rect().Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(50, 50));
        var content = UiKit.Group(sheet.Node, "Content");
        content.Rect().Stretch(14, 14, 14, 70);
        ShowMainButton(ui, MainShopButton, FillShop(content, ui));
        return panel;
    }

    /// <summary>
    /// Fills the shop card's content area (everything under its title) and answers whether it
    /// did; the main panel's shop button shows only for a filled shop.
    /// </summary>
    private static bool FillShop(Node content, ARSceneUI ui) => Shop.ShopContent.Fill(content, ui);
}
