using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Shop;

/// <summary>
/// Paints a shop item's picture from the item itself: the meshes of a node tree (a hat, or the
/// pet in a skin) drawn in software from a three-quarter view with soft light, fitted into a
/// square, anti-aliased, with a sticker outline on a clear background. No GPU is involved, so
/// pictures are made the same way headless and in a window.
/// </summary>
public static class ItemPortrait
{
    // Towards the key light: above, to the left and in front of the item (depth grows away from the viewer).
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.75f, -0.5f));

    /// <summary>
    /// The picture of <paramref name="model"/> at <paramref name="size"/> pixels square, seen from
    /// <paramref name="yaw"/> degrees around and <paramref name="pitch"/> degrees above its front.
    /// <paramref name="material"/>, when given, chooses the material each renderer is drawn with
    /// (null skips the renderer). <paramref name="focus"/> limits the framing to the meshes it accepts.
    /// </summary>
    public static Image Paint(Node model, int size, float yaw = 28, float pitch = 14,
        Func<MeshRenderer, Material?>? material = null, Func<MeshRenderer, bool>? focus = null,
        Color? outline = null)
    {
        var scale = 2;
        var n = size * scale;
        var view = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateRotationX(pitch * MathF.PI / 180f);
        var parts = Collect(model, view, material);

        // Frame the focused parts (or all) with a margin.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in parts)
        {
            if (focus != null && !focus(part.Renderer)) continue;
            foreach (var p in part.Points)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        var colour = new Vector4[n * n];
        if (min.X > max.X) return Complete(colour, n, size, scale, outline);
        var extent = Math.Max(max.X - min.X, max.Y - min.Y) * 1.12f;
        var centre = (min + max) / 2;
        var toPixels = n / extent;

        var depth = new float[n * n];
        Array.Fill(depth, float.MaxValue);
        foreach (var part in parts)
        {
            for (var i = 0; i < part.Points.Length; i++)
            {
                var p = part.Points[i];
                part.Points[i] = new Vector3((p.X - centre.X) * toPixels + n / 2f, (centre.Y - p.Y) * toPixels + n / 2f, p.Z);
            }
        }
        foreach (var part in parts.Where(p => !p.Transparent)) Draw(part, colour, depth, n);
        foreach (var part in parts.Where(p => p.Transparent)) Draw(part, colour, depth, n);
        return Complete(colour, n, size, scale, outline);
    }

    private sealed class Part
    {
        public required MeshRenderer Renderer;
        public required Mesh Mesh;
        public required Material Material;
        public required Vector3[] Points;
        public required Vector3[] Normals;
        public bool Transparent => Material.IsTransparent;
    }

    private static List<Part> Collect(Node model, Matrix4x4 view, Func<MeshRenderer, Material?>? choose)
    {
        var parts = new List<Part>();
        foreach (var node in model.SelfAndDescendants())
        {
            if (!ActiveUnder(node, model)) continue;
            foreach (var renderer in node.GetComponents<MeshRenderer>())
            {
                if (!renderer.Enabled) continue;
                var mesh = renderer.DrawnMesh;
                var material = choose != null ? choose(renderer) : renderer.SharedMaterial;
                if (mesh == null || material == null || mesh.VertexCount == 0) continue;
                if (material.Shader == ShaderKind.Additive) continue;
                var world = node.WorldMatrix * view;
                var points = new Vector3[mesh.VertexCount];
                var normals = new Vector3[mesh.VertexCount];
                for (var i = 0; i < points.Length; i++)
                {
                    var v = Vector3.Transform(mesh.Vertices[i], world);
                    // Looking along -Z at the model's front: depth grows away from the viewer.
                    points[i] = new Vector3(-v.X, v.Y, -v.Z);
                    var nrm = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], world) : Vector3.UnitZ;
                    normals[i] = nrm.LengthSquared() > 1e-12f ? Vector3.Normalize(new Vector3(-nrm.X, nrm.Y, -nrm.Z)) : Vector3.UnitZ;
                }
                parts.Add(new Part { Renderer = renderer, Mesh = mesh, Material = material, Points = points, Normals = normals });
            }
        }
        return parts;
    }

    private static bool ActiveUnder(Node node, Node root)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (!n.ActiveSelf) return false;
            if (n == root) return true;
        }
        return true;
    }

    private static void Draw(Part part, Vector4[] colour, float[] depth, int n)
    {
        var mesh = part.Mesh;
        var material = part.Material;
        var indices = mesh.Indices;
        var uv = mesh.UV;
        var vertexColours = mesh.Colors;
        var texture = material.MainTexture?.Image;
        var tint = ToVector(material.Color);
        var offset = material.MainTextureOffset;
        var tiling = material.MainTextureScale;
        var lit = material.Shader is ShaderKind.Lit or ShaderKind.Transparent;
        var blend = part.Transparent;
        var twoSided = material.DoubleSided || blend;

        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            var a = part.Points[i0];
            var b = part.Points[i1];
            var c = part.Points[i2];
            // The view mirrors x (it looks back at the item's front) and screen y runs down: a front
            // face, counter-clockwise seen from outside, comes out with a positive area here.
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-6f) continue;
            if (area < 0 && !twoSided) continue;
            var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            var x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            var y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var px = x + 0.5f;
                    var py = y + 0.5f;
                    var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                    var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                    var w2 = 1 - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    var k = y * n + x;
                    if (z >= depth[k]) continue;

                    var shade = tint;
                    if (texture != null && uv.Length == mesh.VertexCount)
                    {
                        var u = (w0 * uv[i0] + w1 * uv[i1] + w2 * uv[i2]) * tiling + offset;
                        shade *= Sample(texture, u);
                    }
                    if (vertexColours != null && vertexColours.Length == mesh.VertexCount)
                    {
                        shade *= w0 * ToVector(vertexColours[i0]) + w1 * ToVector(vertexColours[i1]) + w2 * ToVector(vertexColours[i2]);
                    }
                    if (lit)
                    {
                        var normal = Vector3.Normalize(w0 * part.Normals[i0] + w1 * part.Normals[i1] + w2 * part.Normals[i2]);
                        if (area < 0) normal = -normal;
                        var diffuse = MathF.Max(0, Vector3.Dot(normal, Light));
                        // Warm key light, cool soft fill and a little rim, so round shapes read.
                        var rim = MathF.Pow(1 - MathF.Abs(normal.Z), 3) * 0.18f;
                        var light = 0.52f + 0.58f * diffuse + rim;
                        shade = new Vector4(shade.X * light, shade.Y * light, shade.Z * light * 0.98f, shade.W);
                    }
                    if (blend)
                    {
                        var alpha = Math.Clamp(shade.W, 0, 1);
                        var under = colour[k];
                        colour[k] = new Vector4(
                            shade.X * alpha + under.X * (1 - alpha),
                            shade.Y * alpha + under.Y * (1 - alpha),
                            shade.Z * alpha + under.Z * (1 - alpha),
                            alpha + under.W * (1 - alpha));
                    }
                    else
                    {
                        if (shade.W < 0.5f) continue;
                        colour[k] = new Vector4(shade.X, shade.Y, shade.Z, 1);
                        depth[k] = z;
                    }
                }
            }
        }
    }

    private static Vector4 Sample(Image image, Vector2 uv)
    {
        var u = uv.X - MathF.Floor(uv.X);
        var v = uv.Y - MathF.Floor(uv.Y);
        // Mesh texture coordinates count rows from the image's top, as the backend uploads them.
        var x = Math.Clamp((int)(u * image.Width), 0, image.Width - 1);
        var y = Math.Clamp((int)(v * image.Height), 0, image.Height - 1);
        return ToVector(image.GetPixel(x, y));
    }

    private static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static Image Complete(Vector4[] colour, int n, int size, int scale, Color? outline)
    {
        var image = new Image(size, size);
        var alpha = new float[size * size];
        var rgb = new Vector3[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var dy = 0; dy < scale; dy++)
                {
                    for (var dx = 0; dx < scale; dx++)
                    {
                        var c = colour[(y * scale + dy) * n + x * scale + dx];
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= scale * scale;
                alpha[y * size + x] = sum.W;
                rgb[y * size + x] = sum.W > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
            }
        }

        var edge = outline ?? new Color(255, 255, 255);
        var edgeColour = new Vector3(edge.R, edge.G, edge.B) / 255f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = alpha[y * size + x];
                var c = rgb[y * size + x];
                // A sticker rim: the silhouette grown by two pixels, under the picture.
                var rim = 0f;
                for (var dy = -2; dy <= 2; dy++)
                {
                    for (var dx = -2; dx <= 2; dx++)
                    {
                        var sx = x + dx;
                        var sy = y + dy;
                        if (sx < 0 || sy < 0 || sx >= size || sy >= size || dx * dx + dy * dy > 5) continue;
                        rim = MathF.Max(rim, alpha[sy * size + sx]);
                    }
                }
                var outA = a + rim * (1 - a);
                var mixed = outA > 0 ? (c * a + edgeColour * rim * (1 - a)) / outA : Vector3.Zero;
                image.SetPixel(x, y, new Color(
                    (byte)Math.Clamp(mixed.X * 255, 0, 255),
                    (byte)Math.Clamp(mixed.Y * 255, 0, 255),
                    (byte)Math.Clamp(mixed.Z * 255, 0, 255),
                    (byte)Math.Clamp(outA * 255, 0, 255)));
            }
        }
        return image;
    }
}
