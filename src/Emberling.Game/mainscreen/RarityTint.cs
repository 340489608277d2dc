using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

/// <summary>Colours the rarity pill after the word it carries, so the three rarities read at a glance.</summary>
public sealed class RarityTint : Component
{
    public UiText? Word;

    public override void OnEnable() => Apply();

    public override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Word == null || GetComponent<UiImage>() is not { } image) return;
        var colour = Word.Text switch
        {
            "Legend" => Theme.Legend.Shade(-0.08f),
            "Epic" => Theme.Epic,
            _ => Theme.Common,
        };
        if (image.Color != colour) image.Color = colour;
    }
}
