/*
 * Builds the modal cards that teach a new player the game, plus the birthday card. BuildGuides
 * turns each GuidePages row into a card through the shared Card helper, adds page dots, and
 * returns the panels in row order for BuildCanvas to store. BuildWelcome starts from the same
 * helper, then makes room for a ribbon whose text is filled in later through ui.welcome_descript.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The four guide pages after the first landing, and the welcome for a pet that has grown older.
public static partial class ARSceneContent
{
    /// <summary>The guide pages in order: panel, picture, title, lines, button, label, with the page dots under each title.</summary>
    public static readonly (string Panel, string Picture, string Title, string Body, string Button, string Label)[] GuidePages =
    [
        ("Panel_GuideWelcome", "guide_welcome", "Welcome home!",
            "This is your dragon's new home. Give it a gentle tap on the head: it loves to be patted.", "GuideWelcomeButton", "Next"),
        ("Panel_Earing", "guide_earning", "Earn coins",
            "Play catch to win coins, and come back often: coins pile up while you are away.", "GuideEaringButton", "Next"),
        ("Panel_Growing", "guide_growing", "Growing up",
            "Your dragon is one year older every day. Visit each day and watch it grow!", "GuideGrowingButton", "Next"),
        ("Panel_CareFor", "guide_care", "Take good care",
            "Keep it fed and happy. A dragon left alone for more than ten days flies away.", "GuideCareForButton", "Got it!"),
    ];

    public const string WelcomeTitle = "Happy birthday!";
    public const string WelcomeBody = "Your dragon has grown a year older. Look how big it is!";

    private static Node[] BuildGuides(Node parent, ARSceneUI ui)
    {
        // Matched to GuidePages by index: a new page needs a handler at the same position here,
        // otherwise the loop runs past the end of this array.
        var handlers = new Action[] { ui.HideGuideWelcome, ui.HideGuideEaring, ui.HideGuideGrowing, ui.HideGuideCareFor };
        var panels = new Node[GuidePages.Length];
        for (var i = 0; i < GuidePages.Length; i++)
        {
            var (name, picture, title, body, button, label) = GuidePages[i];
            var last = i == GuidePages.Length - 1;
            var card = Card(parent, name, picture, title, body, button, label, handlers[i], out panels[i], out var next,
                last ? "teal" : "ember", last ? "check" : "arrow_right");
            PageDots(card, i, GuidePages.Length);
        }
        return panels;
    }

    /// <summary>Small dots above the button telling which page of the guide this is.</summary>
    private static void PageDots(Node card, int page, int count)
    {
        const float step = 18;
        for (var i = 0; i < count; i++)
        {
            var dot = UiKit.Image(card, "Dot" + i, "dot", i == page ? Theme.Ember : Theme.PlumFaint);
            // Centres the row on the card: four dots land at -27, -9, 9 and 27. Dividing by 2f
            // matters, since integer division would turn 3 / 2 into 1 and shift the row.
            var x = (i - (count - 1) / 2f) * step;
            // Fits the gap between text and button: the body ends 400 - 214 - 72 = 114 units above
            // the card's bottom, and the largest dot reaches 98 + 12 = 110.
            dot.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(x, 98), new Vector2(i == page ? 12 : 9, i == page ? 12 : 9));
        }
    }

    private static Node BuildWelcome(Node parent, ARSceneUI ui)
    {
        var card = Card(parent, "Panel_Welcome", "welcome_birthday", WelcomeTitle, WelcomeBody,
            "WelcomeButton", "Hooray!", ui.HideWelcomePanel, out var panel, out _, "gold", "star", extra: 40);
        // The pet's name and new age, in a ribbon under the title.
        var ribbon = UiKit.Image(card, "Ribbon", "badge", Theme.Ember, ImageType.Sliced);
        ribbon.Node.Rect().TopBand(212, 40, 40, 40);
        var line = UiKit.Text(ribbon.Node, "welcome_descript", "", Theme.Heading, Theme.TextOnColour);
        line.Wrap = false;
        line.BestFit = true;
        line.MinFontSize = 12;
        line.Shadow = Theme.Plum.WithAlpha(0.3f);
        line.Node.Rect().Stretch(14, 2, 14, 2);
        ui.welcome_descript = line;
        // Card puts the body at 214, right under the ribbon that spans 212 to 252, so it moves
        // down to 262; the extra 40 units of card height make up for the shift.
        card.Find("Body")!.Rect().TopBand(262, 60, 32, 32);
        return panel;
    }
}
