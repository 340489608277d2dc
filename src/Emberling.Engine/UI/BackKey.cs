using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

/// <summary>
/// What the back key (Escape) does while this node is shown, for a part of the screen without a
/// close button of its own (a list, a mode): <see cref="OnBack"/> runs. Left null, the part is
/// in front but cannot be closed from the keyboard: the press is taken and nothing happens, so
/// nothing under it (a quit) sees it.
/// </summary>
public sealed class BackKey : Component
{
    public Action? OnBack;
}
