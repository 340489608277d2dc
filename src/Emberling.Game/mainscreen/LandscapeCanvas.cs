using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

/// <summary>
/// Keeps the main screen readable in a window wider than tall: there the canvas fits a shorter
/// column, so the header, the cards and their text are drawn larger instead of shrinking to fit
/// the full portrait height. Every card of the screen is made to fit this shorter column.
/// </summary>
public sealed class LandscapeCanvas : Component
{
    /// <summary>The column a landscape window fits: the portrait width, a shorter height.</summary>
    public static readonly Vector2 Landscape = new(480, 620);

    public Canvas? Target;

    public override void OnEnable() => Apply();

    public override void Update() => Apply();

    private void Apply()
    {
        if (Target == null) return;
        var wide = W.ScreenWidth > W.ScreenHeight;
        var reference = wide ? Landscape : Theme.Portrait;
        if (Target.ReferenceResolution != reference) Target.ReferenceResolution = reference;
    }
}
