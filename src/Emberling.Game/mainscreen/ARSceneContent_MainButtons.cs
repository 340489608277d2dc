using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The main panel's buttons: the activities along the bottom, settings, hide and words down the
// left, the camera on the right. An activity's button shows once its panel has contents.
public static partial class ARSceneContent
{
    public const string MainFeedButton = "FeedButton";
    public const string MainGameButton = "GameButton";
    public const string MainTrainButton = "TrainButton";
    public const string MainShopButton = "ShopButton";
    public const string MainCameraButton = "CameraButton";
    public const string MainDesktopButton = "DesktopButton";

    /// <summary>Height of the feeding and toy-play trays.</summary>
    public const float ActivityTrayHeight = 210;

    /// <summary>The three trainings, as <see cref="ARSceneUI.ShowTrain"/> numbers them.</summary>
    public static readonly (string Name, string Label, string Icon)[] Trainings =
    [
        ("TrainTargetButton", "Fireballs", "target"),
        ("TrainLaserButton", "Laser dot", "laser"),
        ("TrainJumpButton", "Trampoline", "arrow_up"),
    ];

    private static void BuildMainButtons(Node panel, ARSceneUI ui)
    {
        var bar = UiKit.Group(panel, "ActivityBar");
        bar.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(0, 88));
        var layout = bar.AddComponent<LayoutGroup>();
        layout.Kind = LayoutKind.Horizontal;
        layout.FitContent = true;
        layout.Spacing = new Vector2(14, 0);
        layout.StretchAcross = false;
        // Hidden until their panels have contents (see the panels' files).
        ActivityButton(bar, MainFeedButton, Sprites.Get("food"), Color.White, "Feed", ui.ShowFeed).Node.Parent!.SetActive(false);
        ActivityButton(bar, MainGameButton, Sprites.Get("ball"), Color.White, "Play", ui.ShowGame).Node.Parent!.SetActive(false);
        ActivityButton(bar, MainTrainButton, Sprites.Get("flame"), Color.White, "Train", () => ToggleTrainList(ui), "TrainButtonClick").Node.Parent!.SetActive(false);
        ActivityButton(bar, MainShopButton, Sprites.Get("shop"), Theme.Ember, "Shop", ui.ShowShop).Node.Parent!.SetActive(false);

        var side = new Vector2(0, 1);
        SideButton(panel, "SettingButton", Sprites.Get("gear"), ui.ShowSetting, side, new Vector2(16, -132), Theme.PlumSoft);
        SideButton(panel, "HideUIButton", MainSprites.Get("eye"), ui.HideUI, side, new Vector2(16, -196), Theme.PlumSoft);
        SideButton(panel, "WordTrainButton", MainSprites.Get("book"), ui.ShowWordTrain, side, new Vector2(16, -260), Theme.Teal);
        SideButton(panel, MainDesktopButton, MainSprites.Get("desktop"), ui.ToDesktop, side, new Vector2(16, -324), Theme.Teal);

        var camera = SideButton(panel, MainCameraButton, Sprites.Get("camera"), ui.CameraButtonClick, new Vector2(1, 1), new Vector2(-16, -180), Theme.Ember);
        camera.Node.SetActive(PhotoModesReady());
        BuildTrainList(panel, ui);
    }

    /// <summary>Shows or hides a main-panel button (the cell with its caption) by the button's name.</summary>
    private static void ShowMainButton(ARSceneUI ui, string name, bool show)
    {
        if (ui.Panel_Main?.FindDeep(name + "Cell") is { } cell) cell.SetActive(show);
    }

    /// <summary>The three trainings, in a bubble over the train button.</summary>
    private static void BuildTrainList(Node panel, ARSceneUI ui)
    {
        var list = UiKit.Panel(panel, "TrainList", "card");
        list.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 122), new Vector2(300, 3 * 56 + 24));
        list.Node.SetActive(false);
        list.Node.AddComponent<BackKey>().OnBack = () => ToggleTrainList(ui);
        var layout = list.Node.AddComponent<LayoutGroup>();
        layout.Kind = LayoutKind.Vertical;
        layout.Padding = new Vector4(14, 12, 14, 12);
        layout.Spacing = new Vector2(0, 8);
        for (var type = 0; type < Trainings.Length; type++)
        {
            var (name, label, icon) = Trainings[type];
            var chosen = type;
            var button = UiKit.Button(list.Node, name, label, type == 0 ? "ember" : "teal", icon, () =>
            {
                list.Node.SetActive(false);
                ui.ShowTrain(chosen);
            }, "ShowTrain");
            button.Node.Rect().SizeDelta = new Vector2(0, 48);
        }
    }

    /// <summary>Opens or closes the list; an open list takes the sulking bubble away, which would sit over its lower buttons.</summary>
    private static void ToggleTrainList(ARSceneUI ui)
    {
        if (ui.Panel_Main?.Find("TrainList") is not { } list) return;
        ui.PlayClick();
        var open = !list.ActiveSelf;
        if (open) ui.HideUnhappyTrain();
        list.SetActive(open);
    }
}
