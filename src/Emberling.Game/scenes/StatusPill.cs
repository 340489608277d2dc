using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.Scenes;

/// <summary>A label's rounded backing that fades in once the label has something to say.</summary>
public sealed class StatusPill : Component
{
    public UiText? Label;

    public UiImage? Backing;

    public float FullAlpha = 0.42f;

    private float _shown;

    public override void Update()
    {
        if (Label == null || Backing == null) return;
        var target = string.IsNullOrEmpty(Label.Text) ? 0f : 1f;
        _shown = Math.Clamp(_shown + Math.Sign(target - _shown) * Time.DeltaTime * 5, 0, 1);
        Backing.Color = Backing.Color.WithAlpha(FullAlpha * _shown);
        Label.Color = Label.Color.WithAlpha(_shown);
    }
}
