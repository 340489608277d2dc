using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.Content.Look;

/// <summary>Shows a text field's frame in the ember colour while it is being edited.</summary>
public sealed class FieldLook : Component
{
    private bool _focused;

    public UiImage? Field { get; set; }

    public override void LateUpdate()
    {
        var input = GetComponent<TextInput>();
        if (input == null || Field == null || input.IsFocused == _focused) return;
        _focused = input.IsFocused;
        Field.Sprite = Sprites.Get(_focused ? "field_focus" : "field");
    }
}
