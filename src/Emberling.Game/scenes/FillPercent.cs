/*
 * Writes a bar's fill into a text label from LateUpdate, and does nothing until both are set.
 */
using System.Globalization;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.Scenes;

/// <summary>Shows a bar's fill as a whole percentage ("42%").</summary>
public sealed class FillPercent : Component
{
    public UiImage? Bar;

    public UiText? Label;

    public override void LateUpdate()
    {
        if (Bar == null || Label == null) return;
        // Rounds down, so 0.999 shows 99%; the 1e-4 lifts a product like 41.99999 to 42.
        Label.Text = ((int)MathF.Floor(Bar.FillAmount * 100 + 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
