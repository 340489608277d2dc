using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The training panel's frame: the whole screen for the games, with a back button in the corner;
// and the tired panel's card, which the training screens complete.
public static partial class ARSceneContent
{
    private static Node BuildTrainPanel(Node parent, ARSceneUI ui)
    {
        var panel = UiKit.Group(parent, "Panel_Train");
        panel.SetActive(false);
        var content = UiKit.Group(panel, "Content");
        var back = UiKit.IconButton(panel, "TrainBackButton", "back", "round_cream", Theme.Plum, ui.HideTrain);
        // Drawn over every training and its cards: the back key always leaves the training by it.
        back.BackAction = true;
        back.Node.Rect().Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(54, 54));
        ShowMainButton(ui, MainTrainButton, FillTrain(content, ui));
        return panel;
    }

    /// <summary>
    /// Fills the training panel (the whole screen under the back button) with the three training
    /// games and answers whether it did; the main panel's train button shows only then.
    /// </summary>
    private static bool FillTrain(Node content, ARSceneUI ui) => Training.TrainingContent.Build(content, ui.HideTrain, () => [ui.ButtonReset]) != null;

    /// <summary>The card shown while the pet rests after a training.</summary>
    private static Node BuildTiredPanel(Node parent, ARSceneUI ui)
    {
        var sheet = Modal(parent, "Panel_Tired", 430, out var panel);
        FillTired(sheet, ui);
        return panel;
    }

    /// <summary>Fills the tired card (a 400 x 430 sheet over a dimmed screen) with the cooldown clock and its buttons.</summary>
    private static void FillTired(Node sheet, ARSceneUI ui) => Training.TrainingContent.BuildTired(sheet, ui.ShowTrain);
}
