using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Pet;
using Emberling.Game.Platform;

namespace Emberling.Game.Shop;

/// <summary>
/// The shop's fitting room. While the shop is open, the room camera's lens magnifies and slides
/// the picture so the whole pet, with whatever skin and hat it tries on, stands in the part of the
/// window the shop leaves free (above the sheet, or beside it in a wide window) at a size where
/// its colours read. The camera itself does not move, so the pet stays where it stands in the
/// room, and touching it still works. When the shop closes the lens eases back to the plain view.
/// It lives beside the shop panel, not on it, so that it can ease back after the panel is hidden.
/// </summary>
public sealed class FittingRoomView : Component
{
    /// <summary>Seconds the lens takes to frame the pet, or to come back.</summary>
    public const float EaseSeconds = 0.45f;

    /// <summary>Share of the free area the framed pet takes (its height or width, whichever is tighter).</summary>
    public const float Fill = 0.8f;

    /// <summary>The framed pet is framed again only once it leaves the free area or shrinks below this share of it.</summary>
    public const float RefitBelow = 0.62f;

    /// <summary>How far the lens may magnify a small, far pet, and widen for one close to the camera.</summary>
    public const float MaxZoom = 2.5f;

    public const float MinZoom = 0.4f;

    /// <summary>The shop: the view frames while it is shown.</summary>
    public Node? ShopPanel;

    /// <summary>Says where the shop leaves room for the pet.</summary>
    public ShopLook? Look;

    private Camera? _camera;
    private (float Zoom, Vector2 Shift) _from = Plain;
    private (float Zoom, Vector2 Shift) _to = Plain;
    private (float Zoom, Vector2 Shift) _now = Plain;
    private float _eased = 1;
    private bool _framing;

    private static readonly (float Zoom, Vector2 Shift) Plain = (1, Vector2.Zero);

    /// <summary>Whether the lens now frames the pet (or is on its way to).</summary>
    public bool IsFraming => _framing;

    /// <summary>The lens the view is heading for.</summary>
    public (float Zoom, Vector2 Shift) Target => _to;

    public override void Update()
    {
        var open = ShopPanel is { ActiveInHierarchy: true } && Look is { IsActiveAndEnabled: true };
        if (!open && !_framing) return;
        var camera = W.GetService<IArService>()?.ArCamera ?? Camera.Main(W);
        if (camera == null) return;
        if (_camera != null && _camera != camera) Release(_camera);
        _camera = camera;

        if (open)
        {
            // A finger held down may be dragging the pet: the view waits for it to let go.
            if (!_framing || !W.Input.GetMouseButton(0)) Frame(camera);
        }
        else if (_to != Plain)
        {
            Head(Plain);
        }

        _eased = Math.Min(1, _eased + Time.DeltaTime / EaseSeconds);
        var t = 1 - MathF.Pow(1 - _eased, 3);
        _now = (_from.Zoom + (_to.Zoom - _from.Zoom) * t, Vector2.Lerp(_from.Shift, _to.Shift, t));
        camera.LensZoom = _now.Zoom;
        camera.LensShift = _now.Shift;
        if (!open && _eased >= 1) Release(camera);
    }

    public override void OnDisable()
    {
        if (_camera != null) Release(_camera);
    }

    private void Release(Camera camera)
    {
        if (!camera.IsDestroyed)
        {
            camera.LensZoom = 1;
            camera.LensShift = Vector2.Zero;
        }
        (_from, _to, _now, _eased, _framing, _camera) = (Plain, Plain, Plain, 1, false, null);
    }

    private void Head((float Zoom, Vector2 Shift) to)
    {
        if (to == _to) return;
        (_from, _to, _eased) = (_now, to, 0);
    }

    /// <summary>Frames the pet anew when it is not framed yet, has left the free area, or has become small in it.</summary>
    private void Frame(Camera camera)
    {
        var pet = PlayerManager.Instance?.Player;
        if (pet is not { ActiveInHierarchy: true } || Look?.FreeArea() is not { } free || free.Width < 8 || free.Height < 8) return;
        if (PetExtent(pet, camera) is not var (min, max)) return;
        var size = camera.ScreenSize;
        // The free area in the same half-screen units (y up) as the pet's extent.
        var areaMin = new Vector2(free.X / size.X * 2 - 1, 1 - free.Bottom / size.Y * 2);
        var areaMax = new Vector2(free.Right / size.X * 2 - 1, 1 - free.Y / size.Y * 2);
        if (_framing)
        {
            // Let a move finish before judging it; then keep it while the pet stays well framed.
            if (_eased < 1) return;
            var lensMin = min * _to.Zoom + _to.Shift;
            var lensMax = max * _to.Zoom + _to.Shift;
            var inside = lensMin.X >= areaMin.X && lensMin.Y >= areaMin.Y && lensMax.X <= areaMax.X && lensMax.Y <= areaMax.Y;
            var share = MathF.Max((lensMax.X - lensMin.X) / (areaMax.X - areaMin.X), (lensMax.Y - lensMin.Y) / (areaMax.Y - areaMin.Y));
            if (inside && (share >= RefitBelow || _to.Zoom >= MaxZoom - 1e-3f)) return;
        }
        var extent = Vector2.Max(max - min, new Vector2(1e-4f));
        var room = areaMax - areaMin;
        var zoom = Math.Clamp(Fill * MathF.Min(room.X / extent.X, room.Y / extent.Y), MinZoom, MaxZoom);
        var shift = (areaMin + areaMax) / 2 - (min + max) / 2 * zoom;
        // A pet that cannot be framed better (too close even for the widest lens) keeps its view.
        if (_framing && MathF.Abs(zoom - _to.Zoom) < 0.01f * zoom && Vector2.Distance(shift, _to.Shift) < 0.01f) return;
        _framing = true;
        Head((zoom, shift));
    }

    /// <summary>
    /// The pet's drawn meshes (hats and glasses too) as the camera would see them without a lens,
    /// in half screens from the middle (y up); none when part of the pet is behind the camera.
    /// </summary>
    public static (Vector2 Min, Vector2 Max)? PetExtent(Node pet, Camera camera)
    {
        var plain = new ScreenProjector(camera.Node.Position, Quaternion.Inverse(camera.Node.Rotation),
            MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2), camera.Aspect, camera.ScreenSize);
        var size = camera.ScreenSize;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var behind = false;
        Visit(pet);
        if (behind || min.X > max.X) return null;
        return (min, max);

        void Visit(Node node)
        {
            if (!node.ActiveSelf) return;
            foreach (var component in node.Components)
            {
                if (component is not MeshRenderer { Enabled: true } renderer || renderer.DrawnMesh is not { } mesh) continue;
                var m = node.WorldMatrix;
                var (c, e) = (mesh.Bounds.Center, mesh.Bounds.Extents);
                for (var k = 0; k < 8; k++)
                {
                    var corner = c + new Vector3((k & 1) == 0 ? -e.X : e.X, (k & 2) == 0 ? -e.Y : e.Y, (k & 4) == 0 ? -e.Z : e.Z);
                    var p = plain.Project(Vector3.Transform(corner, m));
                    if (p.Z <= camera.Near)
                    {
                        behind = true;
                        return;
                    }
                    var ndc = new Vector2(p.X / size.X * 2 - 1, p.Y / size.Y * 2 - 1);
                    min = Vector2.Min(min, ndc);
                    max = Vector2.Max(max, ndc);
                }
            }
            foreach (var child in node.Children) Visit(child);
        }
    }
}
