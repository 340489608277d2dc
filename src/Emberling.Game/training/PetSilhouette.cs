using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Training;

/// <summary>
/// Where the pet's body covers the screen, as a coarse grid of cells with the nearest depth of the
/// body in each: its triangles are drawn into the grid in software, posed as the pet will stand
/// (risen and turned to face a target). A target behind a covered cell is hidden from the player.
/// </summary>
public sealed class PetSilhouette
{
    /// <summary>Cells along the window's longer side: the outline is coarse, its cost the same in any window.</summary>
    public const int Cells = 72;

    /// <summary>Pixels a side of one cell.</summary>
    public float Cell { get; }

    private readonly int _columns;
    private readonly int _rows;
    private readonly float[] _depth;
    private Vector3[] _projected = [];

    private readonly int _width;
    private readonly int _height;

    public PetSilhouette(int width, int height)
    {
        (_width, _height) = (width, height);
        Cell = MathF.Max(8, MathF.Max(width, height) / (float)Cells);
        _columns = Math.Max(1, (int)MathF.Ceiling(width / Cell));
        _rows = Math.Max(1, (int)MathF.Ceiling(height / Cell));
        _depth = new float[_columns * _rows];
    }

    /// <summary>Whether this grid was made for a window of that size.</summary>
    public bool Fits(int width, int height) => width == _width && height == _height;

    /// <summary>
    /// Draws the visible parts under <paramref name="turned"/> (the pet's node that rises and turns),
    /// as they would stand with that node's placement in the room replaced by <paramref name="placement"/>.
    /// </summary>
    public void Draw(Node turned, Matrix4x4 placement, Camera camera)
    {
        Array.Fill(_depth, float.MaxValue);
        Matrix4x4.Invert(turned.WorldMatrix, out var toTurned);
        var projector = camera.Projector();
        var near = camera.Near;
        Span<Vector3> corner = stackalloc Vector3[3];
        foreach (var part in turned.GetComponentsInChildren<MeshRenderer>())
        {
            if (!part.Enabled || part.DrawnMesh is not { } mesh) continue;
            var toRoom = part.Node.WorldMatrix * toTurned * placement;
            var vertices = mesh.Vertices;
            if (_projected.Length < vertices.Length) _projected = new Vector3[vertices.Length];
            var projected = _projected;
            for (var i = 0; i < vertices.Length; i++) projected[i] = projector.Project(Vector3.Transform(vertices[i], toRoom));
            var indices = mesh.Indices;
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                corner[0] = projected[indices[t]];
                corner[1] = projected[indices[t + 1]];
                corner[2] = projected[indices[t + 2]];
                if (corner[0].Z < near || corner[1].Z < near || corner[2].Z < near) continue;
                Fill(corner[0], corner[1], corner[2]);
            }
        }
    }

    private void Fill(Vector3 a, Vector3 b, Vector3 c)
    {
        var depth = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) / Cell));
        var x1 = Math.Min(_columns - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) / Cell));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) / Cell));
        var y1 = Math.Min(_rows - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) / Cell));
        if (x0 > x1 || y0 > y1) return;
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-4f)
        {
            // A sliver seen edge on: its corners are enough.
            MarkAt(a.X, a.Y, depth);
            MarkAt(b.X, b.Y, depth);
            MarkAt(c.X, c.Y, depth);
            return;
        }
        for (var y = y0; y <= y1; y++)
        {
            var py = (y + 0.5f) * Cell;
            for (var x = x0; x <= x1; x++)
            {
                var px = (x + 0.5f) * Cell;
                var w0 = Edge(b, c, px, py);
                var w1 = Edge(c, a, px, py);
                var w2 = Edge(a, b, px, py);
                var inside = area > 0 ? w0 >= 0 && w1 >= 0 && w2 >= 0 : w0 <= 0 && w1 <= 0 && w2 <= 0;
                if (inside) Mark(x, y, depth);
            }
        }
        // A triangle smaller than a cell still covers the cells its corners and middle sit in.
        MarkAt(a.X, a.Y, depth);
        MarkAt(b.X, b.Y, depth);
        MarkAt(c.X, c.Y, depth);
        MarkAt((a.X + b.X + c.X) / 3, (a.Y + b.Y + c.Y) / 3, depth);
    }

    private void MarkAt(float px, float py, float depth)
    {
        var x = (int)MathF.Floor(px / Cell);
        var y = (int)MathF.Floor(py / Cell);
        if (x >= 0 && y >= 0 && x < _columns && y < _rows) Mark(x, y, depth);
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private void Mark(int x, int y, float depth)
    {
        ref var cell = ref _depth[y * _columns + x];
        if (depth < cell) cell = depth;
    }

    /// <summary>Whether the body covers this screen point (input pixels) nearer than <paramref name="depth"/>.</summary>
    public bool Covers(Vector2 point, float depth)
    {
        var x = (int)MathF.Floor(point.X / Cell);
        var y = (int)MathF.Floor(point.Y / Cell);
        if (x < 0 || y < 0 || x >= _columns || y >= _rows) return false;
        return _depth[y * _columns + x] < depth;
    }
}
