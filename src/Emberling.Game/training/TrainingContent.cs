using System.Numerics;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;

namespace Emberling.Game.Training;

/// <summary>
/// Builds the three trainings and the tired panel into a screen: the panels under the main
/// screen's training panel and tired panel, the props in the scene, and the pet's fire.
/// </summary>
public static partial class TrainingContent
{
    /// <summary>The three games and their panels, built into a screen's training panel.</summary>
    public sealed class Built
    {
        public required UITrain Target { get; init; }
        public required UITrainLaser Laser { get; init; }
        public required UITrainJump Jump { get; init; }

        /// <summary>The panel of each training type: 0 target, 1 laser, 2 jump.</summary>
        public required Node[] Panels { get; init; }

        /// <summary>Shows the panel of <paramref name="type"/> and hides the others; any other type shows none.</summary>
        public void Show(int type)
        {
            for (var i = 0; i < Panels.Length; i++) Panels[i].SetActive(i == type);
        }

        /// <summary>
        /// The one way out of a training, however the player leaves (the back button, the back key,
        /// the result card's Back, closing the window): the training on screen, if any, is left as
        /// its own way out does (the target and jump trainings store the cooldown), and every panel
        /// is hidden.
        /// </summary>
        public void Leave()
        {
            if (Panels[0].ActiveSelf) Target.ExitTrain();
            if (Panels[1].ActiveSelf) Laser.Close();
            if (Panels[2].ActiveSelf) Jump.ExitTrain();
            Show(-1);
        }
    }

    /// <summary>Files the targets, the fireball and the explosion; their sounds are the trainings'.</summary>
    public static void Register(ResourceRegistry resources)
    {
        FireballModel.Configure = ball =>
        {
            ball.HitSound = TrainingSounds.TargetHit;
            ball.HitNullSound = TrainingSounds.FireballMiss;
            ball.explotion = resources.Load<NodeTemplate>(TargetContent.ExplosionPath);
        };
        if (!resources.Contains(UITrain.TargetPrefix + 1)) TargetContent.Register(resources);
    }

    /// <summary>
    /// Builds the three trainings into <paramref name="content"/>, the screen-filling area of the
    /// main screen's training panel, and their props into the content's scene. The training shown
    /// follows the pet's activity when the panel opens (target, laser or jump), and hiding the
    /// panel leaves it. The result sheets' back buttons call <paramref name="hideTrain"/>. The screen's
    /// <paramref name="hideWhileOpen"/> controls (the pet's reset button, asked for at each opening) step aside meanwhile, so
    /// a tap at a target behind one never lands on it.
    /// </summary>
    public static Built Build(Node content, Action hideTrain, Func<IEnumerable<Node?>>? hideWhileOpen = null)
    {
        var scene = content.Scene ?? throw new InvalidOperationException("the training panel is not in a scene");
        Register(scene.World.Resources());
        var props = scene.CreateNode("TrainingProps");
        var target = BuildTarget(props, content, hideTrain);
        var laser = BuildLaser(props, content);
        var jump = BuildJump(props, content, hideTrain);
        var built = new Built
        {
            Target = target,
            Laser = laser,
            Jump = jump,
            Panels = [target.Node, laser.Node, jump.Node],
        };
        built.Show(-1);
        var training = content.AddComponent<TrainingSwitch>();
        training.Trainings = built;
        training.HideWhileOpen = hideWhileOpen;
        return built;
    }

    /// <summary>Gives a pet its fire for the target training (a pet built without it, or rebuilt for a new skin).</summary>
    public static void EquipPet(Node pet)
    {
        var rig = pet.GetComponentInChildren<PetRig>(includeInactive: true);
        var model = rig?.Model ?? pet.GetComponentInChildren<Engine.Animation.Animator>(includeInactive: true)?.Node;
        if (model == null || model.GetComponent<PetFire>() != null) return;
        var fire = model.AddComponent<PetFire>();
        fire.FirePoint = rig?.FirePoint ?? pet.FindDeep(PetNames.FirePoint);
        fire.FireBall = pet.World?.Resources().Load<NodeTemplate>(TargetContent.FireballPath);
        fire.FireSound = GameSounds.Fireball;
    }

    // ---- Shared pieces of the panels ------------------------------------------------------------

    /// <summary>A training panel filling the training frame.</summary>
    private static Node Panel(Node parent, string name) => UiKit.Group(parent, name);

    /// <summary>A cream pill with an icon and a value, for the in-game displays.</summary>
    private static UiText Pill(Node parent, string name, string icon, string value, Vector2 anchor, Vector2 position, float width = 128, Color? iconColor = null)
    {
        var text = UiKit.Counter(parent, name + "Pill", icon, value);
        // The label carries the name, so the trace tells the counters apart.
        text.Node.Name = name;
        text.FontSize = Theme.Heading;
        var pill = text.Node.Parent!;
        if (pill.Find("Icon")?.GetComponent<UiImage>() is { } glyph) glyph.Color = iconColor ?? Theme.Ember;
        pill.Rect().Place(anchor, position, new Vector2(width, 46));
        return text;
    }

    /// <summary>A modal sheet over a scrim, kept on screen in short windows; returns the sheet.</summary>
    private static Node Sheet(Node panel, string name, float width, float height)
    {
        UiKit.Scrim(panel);
        var fit = UiKit.Group(panel, name + "Fit");
        fit.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        fit.AddComponent<FitInside>();
        var sheet = UiKit.Panel(fit, name, "sheet").Node;
        sheet.Rect().Stretch();
        return sheet;
    }

    private static UiText Title(Node sheet, string text, float top)
    {
        var title = UiKit.Text(sheet, "Title", text, Theme.Title * 0.9f, Theme.Plum);
        title.Wrap = false;
        title.BestFit = true;
        title.MinFontSize = 16;
        title.Node.Rect().TopBand(top, 40, 20, 20);
        return title;
    }

    private static UiText Body(Node sheet, string name, string text, float top, float height)
    {
        var body = UiKit.Text(sheet, name, text, Theme.Body, Theme.PlumSoft, TextAlign.UpperCenter, FontWeight.Regular);
        body.Node.Rect().TopBand(top, height, 28, 28);
        return body;
    }

    private static UiImage Icon(Node sheet, string sprite, float top, float size, Color? color = null)
    {
        var icon = UiKit.Image(sheet, "Icon", sprite, color);
        icon.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(size, size));
        return icon;
    }

    /// <summary>A stat card: a caption over a big number and a unit; returns the number.</summary>
    private static UiText Stat(Node sheet, string name, string caption, string unit, Vector2 position, Color accent)
    {
        var card = UiKit.Image(sheet, name, "card", Theme.CreamDeep, ImageType.Sliced);
        card.Node.Rect().Place(new Vector2(0.5f, 1), position, new Vector2(150, 112));
        var top = UiKit.Text(card.Node, "Caption", caption, Theme.Label, Theme.PlumSoft);
        top.Node.Rect().TopBand(10, 22, 6, 6);
        var value = UiKit.Text(card.Node, "Value", "0", Theme.Display, accent);
        value.Wrap = false;
        value.BestFit = true;
        value.MinFontSize = 18;
        value.Node.Rect().TopBand(32, 52, 8, 8);
        var bottom = UiKit.Text(card.Node, "Unit", unit, Theme.Caption, Theme.PlumSoft, weight: FontWeight.Regular);
        bottom.Node.Rect().TopBand(84, 20, 6, 6);
        return value;
    }

    private static Button MainButton(Node sheet, string name, string label, string style, string? icon, Action onClick, string handlerName, Vector2 position, float width = 220)
    {
        var button = UiKit.Button(sheet, name, label, style, icon, onClick, handlerName);
        // A card's big button is what Enter presses (the first of two, reading down).
        button.MainAction = true;
        button.Node.Rect().Place(new Vector2(0.5f, 0), position, new Vector2(width, Theme.ButtonHeight));
        return button;
    }

    private static void Click(AudioClip? clip) => State.AudioManager.Instance?.PlaySound(clip, true, false);
}
