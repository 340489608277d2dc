using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Care;

/// <summary>
/// What the feeding and catch trays have in common: a controller beside the panel, a row of
/// entries that bounces in when the tray opens, the arrow over the chosen entry and the coin tag
/// under each entry.
/// </summary>
internal static class TrayRow
{
    /// <summary>
    /// The tray's controller, on a node of its own beside the panel rather than in it, so what it
    /// threw goes on when the tray closes; <paramref name="opened"/> runs each time the panel shows.
    /// </summary>
    public static T AddController<T>(Node content, string name, Func<T, Action> opened) where T : Component, new()
    {
        var host = new Node(name);
        content.Scene!.Add(host);
        var controller = host.AddComponent<T>();
        content.AddComponent<OnShown>().Shown = opened(controller);
        return controller;
    }

    /// <summary>The arrow that marks the chosen entry, hidden until one is chosen.</summary>
    public static Node Arrow(Node row, Color colour)
    {
        var arrow = UiKit.Image(row, "selectArrow", "arrow_down", colour);
        arrow.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(24, 24));
        arrow.Node.LocalPosition = new Vector3(0, 100, 0);
        arrow.Node.SetActive(false);
        return arrow.Node;
    }

    /// <summary>The coin tag along the bottom of an entry: a price or what each catch earns.</summary>
    public static UiText CoinTag(Node cell, string name, string text, float width, float textLeft, float textRight)
    {
        var tag = UiKit.Counter(cell, name, "coin", text);
        tag.Node.Parent!.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(width, 28));
        tag.Node.Parent!.Find("Icon")!.Rect().Place(new Vector2(0, 0.5f), new Vector2(-4, 0), new Vector2(28, 28));
        tag.Node.Rect().Stretch(textLeft, 0, textRight, 0);
        return tag;
    }

    /// <summary>Stops whatever moves the pet (a turn towards the camera, a tween) while a tray is open.</summary>
    public static void HoldStill(Node? pet, Animator? animator)
    {
        if (pet == null) return;
        pet.KillTweens();
        animator?.SetBool("Turn", false);
    }

    /// <summary>
    /// Puts the row at <paramref name="from"/> and bounces it up to its resting place; the first
    /// opening learns that place from where the row was laid out.
    /// </summary>
    public static void SlideIn(Node? row, Vector3 from, ref Vector3 rest)
    {
        if (row == null) return;
        if (rest.Y == 0) rest = row.LocalPosition;
        row.LocalPosition = from;
        row.TweenMoveLocalY(rest.Y, 0.5f).SetEase(Ease.OutBounce);
    }

    /// <summary>Moves the arrow over entry <paramref name="id"/> at its own height and shows it; an id off the row leaves it.</summary>
    public static void MarkEntry(Node? arrow, Node[] entries, int id)
    {
        if (arrow == null || id < 0 || id >= entries.Length) return;
        var y = arrow.LocalPosition.Y;
        arrow.SetParent(entries[id], keepWorldPlacement: false);
        arrow.LocalPosition = new Vector3(0, y, 0);
        arrow.SetActive(true);
    }
}
