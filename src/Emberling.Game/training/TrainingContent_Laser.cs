/*
 * Builds the laser training's hint panel and hands the parts of its scene rig to one UITrainLaser
 * component. It takes no callback for leaving, as the panel has no buttons or result sheet of its
 * own.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Common;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Training;

// The laser training's panel (its hint and the way back) and its rig in the scene.
public static partial class TrainingContent
{
    public const string LaserHint = "Hold your finger on the floor and move it: your dragon chases the red dot!";

    /// <summary>
    /// The rig is created directly under the props, unlike the trampoline, which is built first and
    /// then attached.
    /// </summary>
    private static UITrainLaser BuildLaser(Node props, Node parent)
    {
        var panel = Panel(parent, "TrainLaser");
        var laser = panel.AddComponent<UITrainLaser>();
        var rig = TrainingRigs.Laser(props);
        laser.LaserParent = rig.Emitter;
        laser.LaserChild = rig.Aim;
        laser.LaserStartPos = rig.Muzzle;
        laser.LineLaser = rig.Beam;
        laser.LaserPoint = rig.Dot;
        laser.ShadowPanel = rig.Ground;
        laser.DefaultLaserPos = rig.Park;
        laser.CatSound = TrainingSounds.LaserCaught;
        laser.Hover = props.AddChild(new Node("LaserHover"));

        var hint = UiKit.Panel(panel, "Point", "panel", Theme.Cream.WithAlpha(0.95f));
        // The hint lies over the play area, so it must let touches through to the floor behind it.
        hint.RaycastTarget = false;
        hint.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 104));
        var icon = UiKit.Image(hint.Node, "Icon", "laser", Theme.Rose);
        icon.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(62, 62));
        var bob = icon.Node.AddComponent<Floating>();
        bob.Amplitude = 4;
        bob.Period = 1.4f;
        var text = UiKit.Text(hint.Node, "Text", LaserHint, Theme.Body, Theme.Plum, TextAlign.MiddleLeft);
        // The left inset of 94 clears the icon, which spans 18 to 80, by 14 units.
        text.Node.Rect().Stretch(94, 10, 20, 10);
        laser.Point = hint.Node;
        return laser;
    }
}
