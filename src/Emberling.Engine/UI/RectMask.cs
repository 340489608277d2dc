using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

/// <summary>Clips the drawing and the hit testing of this node's descendants to its rectangle (scroll lists).</summary>
public sealed class RectMask : Component
{
}
