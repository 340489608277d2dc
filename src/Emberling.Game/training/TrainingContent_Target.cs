using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Training;

// The target training's panel: the hit counter and clock, the tips, the result sheet.
public static partial class TrainingContent
{
    public const string TargetTipsTitle = "Target practice";
    /// <summary>
    /// The 20 is plain text here, in TargetEndTitle and in the counter's first "0/20"; a different
    /// count means changing all of them.
    /// </summary>
    public const string TargetTipsBody = "Tap a target and your dragon breathes a fireball at it. Knock down 20 targets as fast as you can: the clock starts with your first shot.";
    public const string TargetEndTitle = "All 20 down!";

    /// <summary>
    /// Targets' placement around the hovering pet, in room units: wide and high enough that the
    /// targets on the far side of the pet stand clear of it, seen from a phone held in front.
    /// </summary>
    public static class TargetRing
    {
        public const float RadiusSmall = 4.0f;
        public const float RadiusBig = 6.4f;
        public const float HeightSmall = 2.9f;
        public const float HeightBig = 5.4f;
    }

    private static UITrain BuildTarget(Node props, Node parent, Action hideTrain)
    {
        var panel = Panel(parent, "TrainTarget");
        var train = panel.AddComponent<UITrain>();
        train.TargetParent = props.AddChild(new Node("TargetParent"));
        train.m_Radius_Small = TargetRing.RadiusSmall;
        train.m_Radius_Big = TargetRing.RadiusBig;
        train.m_YOffset_Small = TargetRing.HeightSmall;
        train.m_YOffset_Big = TargetRing.HeightBig;
        train.EquipPet = EquipPet;

        var common = UiKit.Group(panel, "Panel_Common");
        train.Panel_Common = common;
        train.TargetNumberText = Pill(common, "TargetNumberText", "target", "0/20", new Vector2(0.5f, 1), new Vector2(-72, -20), 136, Theme.Rose);
        train.TimeText = Pill(common, "TimeText", "clock", "0", new Vector2(0.5f, 1), new Vector2(72, -20), 112);
        var counter = train.TargetNumberText.Node.Parent!;
        // Targets keep clear of the counters and of what the training's frame lays over the game (its back button).
        train.Controls.Add(counter);
        train.Controls.Add(train.TimeText.Node.Parent!);
        if (parent.Parent is { } frame) train.Controls.AddRange(frame.Children.Where(c => c != parent));
        // The fanfare is for a new best only, as the NEW RECORD badge is.
        train.OnEnd = record =>
        {
            if (record) Click(TrainingSounds.Fanfare);
        };
        train.OnHit = _ =>
        {
            counter.KillTweens();
            counter.LocalScale = new Vector3(1.25f, 1.25f, 1);
            counter.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        };

        var tips = UiKit.Group(panel, "Panel_TrainTips");
        train.Panel_TrainTips = tips;
        var tipSheet = Sheet(tips, "TipSheet", 390, 380);
        Icon(tipSheet, "target", 24, 84, Theme.Rose);
        Title(tipSheet, TargetTipsTitle, 116);
        Body(tipSheet, "Body", TargetTipsBody, 164, 110);
        MainButton(tipSheet, "TipButton", "Let's go", "ember", "flame", train.HideTrainTip, nameof(UITrain.HideTrainTip), new Vector2(0, 26));

        var end = UiKit.Group(panel, "Panel_End");
        end.SetActive(false);
        train.Panel_End = end;
        var endSheet = Sheet(end, "EndSheet", 400, 420);
        Icon(endSheet, "trophy", 20, 86);
        Title(endSheet, TargetEndTitle, 110);
        train.TrainTimeText = Stat(endSheet, "TrainTime", "Your time", "seconds", new Vector2(-82, -160), Theme.Ember);
        train.BestTimeText = Stat(endSheet, "BestTime", "Best time", "seconds", new Vector2(82, -160), Theme.TealDeep);
        var record = UiKit.Badge(endSheet, "NewRecord", "NEW RECORD", Theme.Gold, 30);
        record.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -284), record.Node.Rect().SizeDelta);
        record.Node.AddComponent<Common.Pulse>().MinAlpha = 1;
        train.NewRecord = record.Node;
        MainButton(endSheet, "EndBack", "Back", "teal", "back", hideTrain, "HideTrain", new Vector2(0, 26));
        return train;
    }
}
