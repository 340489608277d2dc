using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

public enum LayoutKind
{
    /// <summary>Children one under another, from the top.</summary>
    Vertical,
    /// <summary>Children side by side, from the left.</summary>
    Horizontal,
    /// <summary>Children in cells of <see cref="LayoutGroup.CellSize"/>, rows from the top-left.</summary>
    Grid,
}

/// <summary>
/// Places the node's active children (lists, shop grids): it drives their anchors, pivots and
/// positions at every layout. In a stack a child keeps its own size along the stack; across it the
/// child fills the group when <see cref="StretchAcross"/>. With <see cref="FitContent"/> the group
/// grows along the stack to hold its children (scroll contents).
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutKind Kind { get; set; } = LayoutKind.Vertical;

    /// <summary>Inner margin: left, top, right, bottom (canvas units).</summary>
    public Vector4 Padding { get; set; }

    /// <summary>Gap between children (x between columns, y between rows).</summary>
    public Vector2 Spacing { get; set; } = new(8, 8);

    /// <summary>The size of every cell of a grid.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Columns of a grid; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>In a stack, children span the group across the stack (minus padding).</summary>
    public bool StretchAcross { get; set; } = true;

    /// <summary>Centre a grid's columns (or a stack's children across it) instead of starting at the left or top.</summary>
    public bool Centre { get; set; }

    /// <summary>Grow the group's own size along the stack (height for vertical and grid, width for horizontal) to hold the children.</summary>
    public bool FitContent { get; set; }

    // Refilled at each layout (several a frame): a fresh list and iterator each time were most of a UI frame's garbage.
    private readonly List<RectTransform> _items = [];

    private List<RectTransform> Items(Node node)
    {
        _items.Clear();
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt != null) _items.Add(rt);
        }
        return _items;
    }

    private static float SumAlong(List<RectTransform> items, int axis)
    {
        // Summed in double, as the query it replaced did, so layouts come out the same to the bit.
        var sum = 0d;
        for (var i = 0; i < items.Count; i++) sum += axis == 0 ? items[i].SizeDelta.X : items[i].SizeDelta.Y;
        return (float)sum;
    }

    /// <summary>Before the group's own layout: grows it to its content.</summary>
    internal void FitSize(RectTransform self, UiRect parentRect)
    {
        if (!FitContent) return;
        var items = Items(Node);
        var pad = Padding;
        switch (Kind)
        {
            case LayoutKind.Vertical:
            {
                var height = pad.Y + pad.W + SumAlong(items, 1) + Spacing.Y * Math.Max(0, items.Count - 1);
                SetAlong(self, parentRect, 1, height);
                break;
            }
            case LayoutKind.Horizontal:
            {
                var width = pad.X + pad.Z + SumAlong(items, 0) + Spacing.X * Math.Max(0, items.Count - 1);
                SetAlong(self, parentRect, 0, width);
                break;
            }
            default:
            {
                var width = (self.AnchorMax.X - self.AnchorMin.X) * parentRect.Width + self.SizeDelta.X;
                var columns = ColumnsFor(width);
                var rows = (items.Count + columns - 1) / columns;
                var height = pad.Y + pad.W + rows * CellSize.Y + Spacing.Y * Math.Max(0, rows - 1);
                SetAlong(self, parentRect, 1, height);
                break;
            }
        }
    }

    private static void SetAlong(RectTransform self, UiRect parentRect, int axis, float size)
    {
        var span = axis == 0 ? (self.AnchorMax.X - self.AnchorMin.X) * parentRect.Width : (self.AnchorMax.Y - self.AnchorMin.Y) * parentRect.Height;
        var delta = self.SizeDelta;
        if (axis == 0) delta.X = size - span;
        else delta.Y = size - span;
        self.SizeDelta = delta;
    }

    private int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        var inner = width - Padding.X - Padding.Z;
        return Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / (CellSize.X + Spacing.X)));
    }

    /// <summary>After the group's own layout: places the children in its rectangle.</summary>
    internal void Arrange(UiRect rect)
    {
        var pad = Padding;
        var left = rect.Min.X + pad.X;
        var top = rect.Max.Y - pad.Y;
        var innerWidth = rect.Width - pad.X - pad.Z;
        var innerHeight = rect.Height - pad.Y - pad.W;
        var items = Items(Node);
        var topLeft = new Vector2(0, 1);
        // Children are placed relative to the group's lower-left corner through anchors at (0, 0).
        Vector2 Local(Vector2 p) => p - rect.Min;

        switch (Kind)
        {
            case LayoutKind.Vertical:
            {
                var y = top;
                for (var n = 0; n < items.Count; n++)
                {
                    var item = items[n];
                    var size = item.SizeDelta;
                    var width = StretchAcross ? innerWidth : size.X;
                    var x = Centre ? left + (innerWidth - width) / 2 : left;
                    Place(item, Local(new Vector2(x, y)), new Vector2(width, size.Y), topLeft);
                    y -= size.Y + Spacing.Y;
                }
                break;
            }
            case LayoutKind.Horizontal:
            {
                var x = left;
                for (var n = 0; n < items.Count; n++)
                {
                    var item = items[n];
                    var size = item.SizeDelta;
                    var height = StretchAcross ? innerHeight : size.Y;
                    var y = Centre ? top - (innerHeight - height) / 2 : top;
                    Place(item, Local(new Vector2(x, y)), new Vector2(size.X, height), topLeft);
                    x += size.X + Spacing.X;
                }
                break;
            }
            default:
            {
                var columns = ColumnsFor(rect.Width);
                var used = columns * CellSize.X + (columns - 1) * Spacing.X;
                var start = Centre ? left + (innerWidth - used) / 2 : left;
                for (var i = 0; i < items.Count; i++)
                {
                    var col = i % columns;
                    var row = i / columns;
                    var at = new Vector2(start + col * (CellSize.X + Spacing.X), top - row * (CellSize.Y + Spacing.Y));
                    Place(items[i], Local(at), CellSize, topLeft);
                }
                break;
            }
        }
    }

    private static void Place(RectTransform item, Vector2 topLeftInGroup, Vector2 size, Vector2 pivot)
    {
        item.AnchorMin = Vector2.Zero;
        item.AnchorMax = Vector2.Zero;
        item.Pivot = pivot;
        item.SizeDelta = size;
        item.SetLayoutPosition(topLeftInGroup);
    }
}
