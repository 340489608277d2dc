using Emberling.Engine.Core;
using Emberling.Engine.Input;

namespace Emberling.Engine.UI;

/// <summary>
/// The back key, as a phone's back button works: a press closes what is in front. Of every shown
/// back action (a <see cref="Button"/> marked <see cref="Button.BackAction"/>, a
/// <see cref="BackKey"/>) the one drawn last acts, and the press is taken, so the screen's own
/// <see cref="InputState.BackPressed"/> sees it only when nothing is open. A field being edited
/// first gives the keyboard back.
/// </summary>
public sealed partial class UiSystem
{
    private void ProcessBack(InputState input)
    {
        if (!input.BackPressed) return;
        if (_focus is TextInput { IsFocused: true, IsActiveAndEnabled: true } field)
        {
            input.ConsumePress(Key.Escape);
            Guard(field, "DeactivateInputField", field.DeactivateInputField);
            return;
        }
        if (BackTarget() is not { } target) return;
        input.ConsumePress(Key.Escape);
        _world.Trace.Event("back", target.Node.Path);
        switch (target)
        {
            case Button button:
                // A close button that cannot be pressed now (a card still coming in) keeps its card.
                if (button.CanClick) Guard(button, "OnClick", button.Click);
                break;
            case BackKey { OnBack: { } action } key:
                Guard(key, "OnBack", action);
                break;
        }
    }

    /// <summary>The back action the back key would take now: the shown one drawn last, or null.</summary>
    public Component? BackTarget()
    {
        Component? top = null;
        var roots = RootCanvases();
        for (var i = 0; i < roots.Count; i++) FindBack(roots[i].Node, ref top);
        return top;
    }

    private static void FindBack(Node node, ref Component? top)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button { BackAction: true, Enabled: true } or BackKey { Enabled: true }) top = components[i];
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) FindBack(children[i], ref top);
    }
}
