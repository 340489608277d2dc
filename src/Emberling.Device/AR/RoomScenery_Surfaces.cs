using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;

namespace Emberling.Device.AR;

/// <summary>
/// The room's blocks as meshes of their visible faces, each face painted into one picture per
/// block at the detail it is seen at, with the baked light (occlusion and the sun patch) in it.
/// </summary>
public sealed partial class RoomScenery
{
    /// <summary>Texels of margin round each face in a block's picture, so its smaller mipmap levels do not bleed into the next face.</summary>
    private const int Margin = 4;

    /// <summary>How much darker the room shows in the picture's corners, as through a phone's small lens.</summary>
    internal const float LensFalloff = 0.22f;

    internal const string LensFalloffName = "_Vignette";

    /// <summary>Texture pixels per unit of a block's faces: the floor, rug and table are seen closest.</summary>
    internal static float Detail(RoomBox box) => box.Material switch
    {
        RoomMaterial.WoodFloor => 16f,
        RoomMaterial.Rug or RoomMaterial.TableWood => 32f,
        RoomMaterial.SofaFabric or RoomMaterial.Cushion => 12f,
        RoomMaterial.Ceiling => 3f,
        _ => 4f,
    };

    /// <summary>A block's visible faces laid out in its picture.</summary>
    internal sealed record SurfaceLayout(RoomBox Box, (RoomFace Face, int X, int Y, int W, int H)[] Faces, int Width, int Height);

    /// <summary>Shelves the block's visible faces into one picture, tallest first.</summary>
    internal static SurfaceLayout Layout(SyntheticRoom room, RoomBox box, RoomBox? partOf = null)
    {
        var detail = Detail(box);
        var faces = RoomFace.Of(box).Where(f => !f.IsHidden(room, partOf))
            .Select(f => (Face: f, Size: f.HalfSize * 2 * detail))
            .Select(f => (f.Face, W: Math.Clamp((int)MathF.Ceiling(f.Size.X), 2, 2048), H: Math.Clamp((int)MathF.Ceiling(f.Size.Y), 2, 2048)))
            .OrderByDescending(f => f.H).ToArray();
        // As wide as the widest face: the smaller faces shelve beside each other under it.
        var width = faces.Length == 0 ? 8 : faces.Max(f => f.W + 2 * Margin);
        var placed = new List<(RoomFace, int, int, int, int)>();
        int x = 0, y = 0, row = 0;
        foreach (var (face, w, h) in faces)
        {
            if (x + w + 2 * Margin > width)
            {
                y += row;
                x = 0;
                row = 0;
            }
            placed.Add((face, x + Margin, y + Margin, w, h));
            x += w + 2 * Margin;
            row = Math.Max(row, h + 2 * Margin);
        }
        return new SurfaceLayout(box, [.. placed], width, Math.Max(8, y + row));
    }

    /// <summary>
    /// The block's picture: each face's colours and baked light, its margin repeating the face's
    /// edge; read from <paramref name="cache"/> when it holds it, else painted (and filed there).
    /// </summary>
    internal static Image Paint(SyntheticRoom room, SurfaceLayout layout, ContentCache? cache)
    {
        if (cache == null) return PaintNow(room, layout, null);
        var inputs = string.Join(';', layout.Faces.Select(f => $"{f.Face.Index}@{f.X},{f.Y},{f.W},{f.H}")) + $"|{layout.Box}|{layout.Width}x{layout.Height}";
        var pixels = cache.GetOrMake("room-surface", inputs, () => PaintNow(room, layout, cache).Pixels);
        return pixels.Length == layout.Width * layout.Height * 4 ? new Image(layout.Width, layout.Height, pixels) : PaintNow(room, layout, cache);
    }

    private static Image PaintNow(SyntheticRoom room, SurfaceLayout layout, ContentCache? cache)
    {
        var image = new Image(layout.Width, layout.Height);
        var pixels = image.Pixels;
        foreach (var (face, x0, y0, w, h) in layout.Faces)
        {
            var light = RoomLight.For(room, face, cache);
            Parallel.For(-Margin, h + Margin, y =>
            {
                for (var x = -Margin; x < w + Margin; x++)
                {
                    // Four samples a texel keep the rug's pattern and the planks' seams from stair-stepping.
                    var sum = Vector3.Zero;
                    for (var s = 0; s < 4; s++)
                    {
                        var u = Math.Clamp((x + 0.25f + 0.5f * (s & 1)) / w, 0, 1);
                        var v = Math.Clamp((y + 0.25f + 0.5f * (s >> 1)) / h, 0, 1);
                        sum += RoomPainter.BakedSurface(layout.Box, face.PointAt(u, v), face.Normal, light.Ambient(u, v), light.Sunlit(u, v));
                    }
                    var c = Vector3.Clamp(sum / 4, Vector3.Zero, Vector3.One);
                    var i = ((y0 + y) * layout.Width + x0 + x) * 4;
                    pixels[i] = (byte)(c.X * 255 + 0.5f);
                    pixels[i + 1] = (byte)(c.Y * 255 + 0.5f);
                    pixels[i + 2] = (byte)(c.Z * 255 + 0.5f);
                    pixels[i + 3] = 255;
                }
            });
        }
        return image;
    }

    /// <summary>The mesh of a block's visible faces, corners and winding as the box mesh has them, each face's picture coordinates in the block's picture.</summary>
    internal static Mesh SurfaceMesh(SurfaceLayout layout, string name)
    {
        var count = layout.Faces.Length;
        var vertices = new Vector3[count * 4];
        var normals = new Vector3[count * 4];
        var uv = new Vector2[count * 4];
        var indices = new int[count * 6];
        var centre = layout.Box.Center;
        for (var f = 0; f < count; f++)
        {
            var (face, x0, y0, w, h) = layout.Faces[f];
            var du = face.U * face.HalfSize.X;
            var dv = face.V * face.HalfSize.Y;
            var c = face.Center - centre;
            (Vector3 At, float U, float V)[] corners = [(c - du - dv, 0, 1), (c + du - dv, 1, 1), (c + du + dv, 1, 0), (c - du + dv, 0, 0)];
            for (var k = 0; k < 4; k++)
            {
                var (at, u, v) = corners[k];
                vertices[f * 4 + k] = at;
                normals[f * 4 + k] = face.Normal;
                uv[f * 4 + k] = new Vector2((x0 + u * w) / layout.Width, (y0 + v * h) / layout.Height);
            }
            int[] quad = [0, 1, 2, 0, 2, 3];
            for (var k = 0; k < 6; k++) indices[f * 6 + k] = f * 4 + quad[k];
        }
        return new Mesh(name).Set(vertices, indices, normals, uv);
    }

    /// <summary>A block's node: its visible faces with their baked picture.</summary>
    private Node SurfaceNode(RoomBox box, Image? painted, RoomBox? partOf = null)
    {
        var room = ar.Room;
        var layout = Layout(room, box, partOf);
        // The floor fills most of the picture, and software GL pays for choosing a mipmap level at
        // every pixel: it goes without, its seams and grain soft enough not to shimmer far off.
        var texture = new Texture(painted ?? Paint(room, layout, ContentCache.Shared), box.Name + " surface")
        {
            Smooth = true,
            Mipmapped = box.Material != RoomMaterial.WoodFloor,
        };
        // The window holds its own copy; should the pixels be asked for again they are painted anew.
        texture.AllowDroppingPixels(() => Paint(room, layout, ContentCache.Shared));
        var material = new Material(ShaderKind.Lit, box.Name);
        material.MainTexture = texture;
        material.SetFloat(LensFalloffName, LensFalloff);
        var node = new Node(box.Name) { Layer = Layer, LocalPosition = box.Center };
        node.AddComponent(new MeshRenderer { Mesh = SurfaceMesh(layout, box.Name), SharedMaterial = material });
        return node;
    }

    /// <summary>The blocks the room's meshes are made of: the room's own, with the window's wall cut into four round the opening.</summary>
    internal static IEnumerable<(RoomBox Box, RoomBox? PartOf)> Blocks(SyntheticRoom room)
    {
        foreach (var box in room.Boxes)
        {
            if (box.Name != "wall left")
            {
                yield return (box, null);
                continue;
            }
            var (minZ, maxZ, minY, maxY) = SyntheticRoom.Window;
            yield return (new RoomBox("wall left below", box.Min, new Vector3(box.Max.X, minY, box.Max.Z), RoomMaterial.Wall), box);
            yield return (new RoomBox("wall left above", new Vector3(box.Min.X, maxY, box.Min.Z), box.Max, RoomMaterial.Wall), box);
            yield return (new RoomBox("wall left front", new Vector3(box.Min.X, minY, box.Min.Z), new Vector3(box.Max.X, maxY, minZ), RoomMaterial.Wall), box);
            yield return (new RoomBox("wall left back", new Vector3(box.Min.X, minY, maxZ), new Vector3(box.Max.X, maxY, box.Max.Z), RoomMaterial.Wall), box);
        }
    }
}
