/*
 * Draws one camera's view in two phases, gathering and then submitting. DrawScene filters the
 * registered components by layer, tests mesh and line renderers against the Frustum, and has Queue
 * split them by material into an opaque and a blended list. Opaque meshes go out first, batched by
 * mesh and material, then the ground shadows from DrawShadows, then blended items from far to
 * near, since blending needs what lies behind to be there already. The lists are fields refilled
 * for each view, so one view must finish before another starts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Emberling.Engine.Core;

namespace Emberling.Engine.Rendering;

public sealed partial class RenderSystem
{
    /// <summary>
    /// One shared instance, so renderers without a material still compare as the same material and
    /// can be batched together.
    /// </summary>
    private static readonly Material DefaultLit = new(ShaderKind.Lit, "Default");

    /// <summary>Shadows and untextured particles; looked up once, as the lookup builds its key each call.</summary>
    private static readonly Lazy<Texture> SoftDot = new(() => ProceduralTextures.SoftCircle());
    private readonly List<OpaqueItem> _opaque = [];
    private readonly List<BlendedItem> _blended = [];
    /// <summary>
    /// Scratch for both shadows and particles. Each user clears it, fills it and submits it before
    /// the next one starts, so its contents are good only for that one draw call.
    /// </summary>
    private readonly List<SpriteQuad> _quads = [];
    private readonly List<Matrix4x4> _batch = [];

    private readonly record struct OpaqueItem(Mesh Mesh, Material Material, Matrix4x4 Model);

    private enum BlendedKind
    {
        Mesh,
        Particles,
        Text,
    }

    /// <summary>
    /// Mesh, Material and Model are filled only for the Mesh kind; Source holds the effect or text
    /// for the other two. A larger Depth is drawn earlier, and Order settles equal depths, lower
    /// first.
    /// </summary>
    private readonly record struct BlendedItem(float Depth, int Order, BlendedKind Kind, Mesh? Mesh, Material? Material, Matrix4x4 Model, object? Source);

    private void DrawScene(Camera camera, Matrix4x4 view, IRenderer3D r3)
    {
        var mask = camera.CullingMask;
        var eye = camera.Node.Position;
        var forward = camera.Node.Forward;
        var right = camera.Node.Right;
        var up = camera.Node.Up;
        var frustum = new Frustum(camera);
        _opaque.Clear();
        _blended.Clear();

        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled || !Layers.InMask(renderer.Node.Layer, mask)) continue;
            Mesh? mesh;
            Matrix4x4 model;
            if (renderer is LineRenderer line)
            {
                // The ribbon is built for this eye position, so it is rebuilt for each view. Its
                // points are already in world space, hence the identity matrix.
                mesh = line.BuildRibbon(eye);
                model = Matrix4x4.Identity;
                // Counted before the frustum test, so a culled line shows up in both Lines and
                // MeshesCulled.
                if (mesh != null) Stats.Lines++;
            }
            else if (renderer is MeshRenderer meshRenderer)
            {
                mesh = meshRenderer.DrawnMesh;
                model = renderer.Node.WorldMatrix;
            }
            else
            {
                continue;
            }
            if (mesh == null || mesh.TriangleCount == 0) continue;
            if (!frustum.Sees(mesh.Bounds, model, view))
            {
                Stats.MeshesCulled++;
                continue;
            }
            Queue(mesh, renderer.SharedMaterial ?? DefaultLit, model, renderer.SortingOrder, view);
            // Extra materials draw the same mesh again at the same depth. The order one higher
            // puts a blended extra after a blended base of equal render queue; opaque items ignore
            // the order.
            foreach (var extra in renderer.ExtraMaterials) Queue(mesh, extra, model, renderer.SortingOrder + 1, view);
        }

        foreach (var effect in _effects)
        {
            // Tests the particle count rather than whether the effect is playing, so particles
            // left after a stop are still drawn.
            if (effect.ParticleCount == 0 || !Layers.InMask(effect.Node.Layer, mask)) continue;
            _blended.Add(new BlendedItem(ViewDepth(effect.SortPosition, view), 0, BlendedKind.Particles, null, null, default, effect));
        }
        foreach (var text in _texts)
        {
            if (string.IsNullOrEmpty(text.Text) || !Layers.InMask(text.Node.Layer, mask)) continue;
            // Negative infinity sorts behind every finite depth in the far-to-near order, so such
            // text is drawn last, over the rest.
            var depth = text.AlwaysOnTop ? float.NegativeInfinity : ViewDepth(text.Node.Position, view);
            _blended.Add(new BlendedItem(depth, 0, BlendedKind.Text, null, null, default, text));
        }

        // Opaque: grouped by shader, material and mesh, so the backend changes state as little as
        // it can and draws each run of the same mesh and material in one call.
        _opaque.Sort(static (a, b) =>
        {
            // As numbers: Enum.CompareTo takes an object, and boxing both sides of every comparison was most of the frame's garbage.
            var c = ((int)a.Material.Shader).CompareTo((int)b.Material.Shader);
            if (c != 0) return c;
            // The render queue only orders materials within one shader kind, because the shader
            // was compared first.
            c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (c != 0) return c;
            // Identity hashes serve only to bring equal references together. Two objects may share
            // a hash and interleave, which merely splits a batch, as the loop below checks the
            // references themselves.
            c = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
            return c != 0 ? c : RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
        });
        for (var i = 0; i < _opaque.Count;)
        {
            var first = _opaque[i];
            // End is exclusive: three equal items starting at 4 give end 7 and one instanced call
            // with three matrices.
            var end = i + 1;
            while (end < _opaque.Count && ReferenceEquals(_opaque[end].Mesh, first.Mesh) && ReferenceEquals(_opaque[end].Material, first.Material)) end++;
            if (end - i == 1)
            {
                r3.DrawMesh(first.Mesh, first.Material, first.Model);
            }
            else
            {
                _batch.Clear();
                for (var k = i; k < end; k++) _batch.Add(_opaque[k].Model);
                r3.DrawMeshInstanced(first.Mesh, first.Material, CollectionsMarshal.AsSpan(_batch));
            }
            Stats.MeshesDrawn += end - i;
            i = end;
        }

        // Comes after the opaque meshes, so shadows blend over the drawn floor, and before the
        // loop below, which reuses the quad list.
        DrawShadows(mask, r3);

        _blended.Sort(static (a, b) =>
        {
            var c = b.Depth.CompareTo(a.Depth);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        foreach (var item in _blended)
        {
            switch (item.Kind)
            {
                case BlendedKind.Mesh:
                    r3.DrawMesh(item.Mesh!, item.Material!, item.Model);
                    Stats.MeshesDrawn++;
                    break;
                case BlendedKind.Particles:
                    var effect = (ParticleEffect)item.Source!;
                    _quads.Clear();
                    effect.WriteQuads(_quads, right, up, forward, eye);
                    // Leaves the switch only; the loop goes on with the next item.
                    if (_quads.Count == 0) break;
                    r3.DrawSprites(effect.Texture ?? SoftDot.Value, effect.Blend, CollectionsMarshal.AsSpan(_quads));
                    Stats.Sprites += _quads.Count;
                    break;
                case BlendedKind.Text:
                    var text = (TextMesh)item.Source!;
                    var node = text.Node;
                    var rotation = text.Billboard ? camera.Node.Rotation : node.Rotation;
                    // Vectors are rows here, so the rotation applies first and the translation
                    // second. Scale is left out of the matrix and reaches the text through its
                    // size, from the node's Y scale alone.
                    var textModel = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(node.Position);
                    r3.DrawText(text.Text, textModel, text.CharacterSize * node.LossyScale.Y, text.Color, text.Anchor);
                    Stats.Texts++;
                    break;
            }
        }
    }

    private void Queue(Mesh mesh, Material material, Matrix4x4 model, int order, Matrix4x4 view)
    {
        if (material.IsTransparent)
        {
            // Sorts by the middle of the bounds, since a mesh's node may sit far from its visible
            // shape.
            var centre = Vector3.Transform(mesh.Bounds.Center, model);
            _blended.Add(new BlendedItem(ViewDepth(centre, view), order + material.RenderQueue, BlendedKind.Mesh, mesh, material, model, null));
        }
        else
        {
            _opaque.Add(new OpaqueItem(mesh, material, model));
        }
    }

    /// <summary>
    /// View-space Z grows with distance ahead of the camera.
    /// </summary>
    private static float ViewDepth(Vector3 world, Matrix4x4 view) => Vector3.Transform(world, view).Z;

    private void DrawShadows(int mask, IRenderer3D r3)
    {
        _quads.Clear();
        var ground = Settings.GroundHeight;
        foreach (var renderer in _renderers)
        {
            if (renderer is not MeshRenderer { CastBlobShadow: true } mr || !mr.IsActiveAndEnabled || !Layers.InMask(mr.Node.Layer, mask)) continue;
            var mesh = mr.DrawnMesh;
            if (mesh == null) continue;
            var (centre, extents) = WorldBounds(mesh.Bounds, mr.Node.WorldMatrix);
            var height = centre.Y - extents.Y - ground;
            // Equivalent to the box's centre lying below the ground: a mesh sunk up to its middle
            // keeps its shadow, a deeper one loses it.
            if (height < -extents.Y) continue;
            var size = MathF.Max(extents.X, extents.Z);
            // Fades out over a height of six times the larger half width. With size 1 and the mesh
            // 3 above the ground, fade is 0.5 and spread is 1.12 + 3/8 = 1.495. The small floor on
            // the divisor avoids 0/0 for a mesh without width.
            var fade = Math.Clamp(1 - MathF.Max(0, height) / MathF.Max(1e-3f, size * 6), 0, 1);
            var spread = 1.12f + MathF.Max(0, height) / MathF.Max(1e-3f, size * 8);
            AddEllipse(new Vector3(centre.X, ground, centre.Z), Vector3.UnitX * extents.X * spread, Vector3.UnitZ * extents.Z * spread, mr.ShadowOpacity * fade);
        }
        foreach (var shadow in _shadows)
        {
            if (!Layers.InMask(shadow.Node.Layer, mask)) continue;
            var node = shadow.Node;
            var scale = node.LossyScale;
            var axisX = node.Right * shadow.Radius.X * scale.X;
            var axisZ = node.Forward * shadow.Radius.Y * scale.Z;
            var opacity = shadow.Opacity;
            var at = node.Position;
            // With a live target the shadow follows it along the ground and fades as it rises;
            // without one, or once it is destroyed, the shadow stays at its own node at full
            // opacity.
            if (shadow.Target is { IsDestroyed: false } target)
            {
                at = new Vector3(target.Position.X, ground, target.Position.Z);
                opacity *= Math.Clamp(1 - (target.Position.Y - ground) / MathF.Max(1e-3f, shadow.FadeHeight), 0, 1);
            }
            AddEllipse(at, axisX, axisZ, opacity);
        }
        if (_quads.Count == 0) return;
        r3.DrawSprites(SoftDot.Value, BlendMode.Alpha, CollectionsMarshal.AsSpan(_quads));
        Stats.Sprites += _quads.Count;
    }

    private void AddEllipse(Vector3 centre, Vector3 axisX, Vector3 axisZ, float opacity)
    {
        if (opacity <= 0.004f) return;
        // Lifted a hair so it never fights the floor for depth.
        centre += new Vector3(0, 0.02f, 0);
        _quads.Add(new SpriteQuad
        {
            BottomLeft = centre - axisX - axisZ,
            BottomRight = centre + axisX - axisZ,
            TopRight = centre + axisX + axisZ,
            TopLeft = centre - axisX + axisZ,
            Color = Color.Black.WithAlpha(opacity),
        });
    }

    /// <summary>The world-space box around a local box under a matrix.</summary>
    internal static (Vector3 Centre, Vector3 Extents) WorldBounds(Bounds local, Matrix4x4 m)
    {
        var centre = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        // Absolute matrix entries add up each local axis's reach along a world axis, so the box
        // encloses the rotated one. A unit half-extent cube turned 45 degrees about Y gets X and Z
        // extents of about 1.414.
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (centre, extents);
    }

    /// <summary>The camera's view volume, tested against bounding spheres in view space.</summary>
    private readonly struct Frustum
    {
        private readonly float _near;
        private readonly float _far;
        // The view's half widths per unit of depth, and how far its middle leans (a shifted lens).
        private readonly float _tanX;
        private readonly float _tanY;
        private readonly float _leanX;
        private readonly float _leanY;
        private readonly float _secX;
        private readonly float _secY;

        public Frustum(Camera camera)
        {
            _near = camera.Near;
            _far = camera.Far;
            var zoom = camera.LensZoom;
            var tanY = camera.TanHalf;
            var tanX = tanY * camera.Aspect;
            _tanX = tanX / zoom;
            _tanY = tanY / zoom;
            _leanX = -camera.LensShift.X * tanX / zoom;
            _leanY = -camera.LensShift.Y * tanY / zoom;
            // The steeper of the two side planes when the lens is shifted. Using its slope for
            // both sides makes the margin large enough for either, so the side test may keep a
            // sphere just outside but does not drop one that reaches in.
            var widestX = MathF.Abs(_leanX) + _tanX;
            var widestY = MathF.Abs(_leanY) + _tanY;
            _secX = MathF.Sqrt(1 + widestX * widestX);
            _secY = MathF.Sqrt(1 + widestY * widestY);
        }

        public bool Sees(Bounds bounds, Matrix4x4 model, Matrix4x4 view)
        {
            var (centre, extents) = WorldBounds(bounds, model);
            var r = extents.Length();
            var v = Vector3.Transform(centre, view);
            if (v.Z + r < _near || v.Z - r > _far) return false;
            // The secant turns the sphere's radius into a sideways margin at constant depth. With
            // no lean, slope 1, radius 1 and depth 5, the sphere is rejected once X passes 5 +
            // 1.414 = 6.414 on either side.
            if (MathF.Abs(v.X - v.Z * _leanX) - v.Z * _tanX > r * _secX) return false;
            if (MathF.Abs(v.Y - v.Z * _leanY) - v.Z * _tanY > r * _secY) return false;
            return true;
        }
    }
}
