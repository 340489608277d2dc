/*
 * Bakes several primitives into a single mesh. Callers describe each piece with Of, which turns a
 * placement into a matrix, and pass the pieces to Combine, which writes the moved vertices and
 * each part's colour into shared arrays.
 */
using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Training;

/// <summary>Joins coloured, placed primitives into one mesh, so a prop is one renderer that a hit can switch off at once.</summary>
internal static class MeshKit
{
    public readonly record struct Part(Mesh Mesh, Matrix4x4 Transform, Color Color);

    public static Part Of(Mesh mesh, Color color, Vector3 at, Vector3? eulerDegrees = null, Vector3? scale = null)
    {
        var e = eulerDegrees ?? Vector3.Zero;
        // The order matters: scale, then rotation, then translation, so the offset itself is
        // neither scaled nor turned.
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromYawPitchRoll(e.Y * MathF.PI / 180, e.X * MathF.PI / 180, e.Z * MathF.PI / 180)
            * Matrix4x4.CreateTranslation(at);
        return new Part(mesh, m, color);
    }

    public static Mesh Combine(string name, params Part[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var part in parts)
        {
            // Source indices count from 0 in each mesh, so they are shifted by the vertices
            // already added: after a 24-vertex part, the next part's index 0 becomes 24.
            var start = vertices.Count;
            var source = part.Mesh;
            var normalMatrix = part.Transform;
            normalMatrix.Translation = Vector3.Zero;
            for (var i = 0; i < source.VertexCount; i++)
            {
                vertices.Add(Vector3.Transform(source.Vertices[i], part.Transform));
                // A missing normal or UV gets a default, which keeps all the arrays as long as the
                // vertex list.
                var n = i < source.Normals.Length ? source.Normals[i] : Vector3.UnitY;
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix)));
                uv.Add(i < source.UV.Length ? source.UV[i] : Vector2.Zero);
                colors.Add(part.Color);
            }
            foreach (var index in source.Indices) indices.Add(start + index);
        }
        return new Mesh(name).Set([.. vertices], [.. indices], [.. normals], [.. uv], [.. colors]);
    }
}
