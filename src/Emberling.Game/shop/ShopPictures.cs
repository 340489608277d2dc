using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;

namespace Emberling.Game.Shop;

/// <summary>
/// The item pictures of the shop, painted from the items themselves: a skin as the pet wearing it,
/// a hat as the hat. Each picture is a sprite at once (clear until painted) so the buttons can hold
/// it; the painting happens a picture a frame while the scene runs, and is kept for the next scene.
/// </summary>
public sealed class ShopPictures : Component
{
    /// <summary>Canvas units of a picture's side.</summary>
    public const float Units = 84;

    private static readonly Dictionary<string, Sprite> Pictures = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Painted = new(StringComparer.Ordinal);
    private readonly Queue<(string Key, Func<World, Node?> Build, Func<MeshRenderer, Material?>? Wear, ItemPortrait.Look Look, float Yaw, float Pitch)> _queue = new();

    /// <summary>Pictures still to paint.</summary>
    public int Pending => _queue.Count;

    /// <summary>Whether a picture has been painted (not just reserved).</summary>
    public static bool IsPainted(string key) => Painted.Contains(key);

    /// <summary>The picture of a skin: the pet in that skin (a painted hide) or that body (a whole-body skin).</summary>
    public Sprite Skin(DressControl entry, PetLoadType mode)
    {
        var key = "skin " + entry.PathName;
        if (mode == PetLoadType.Model) return Reserve(key, w => w.Resources().Load<Node>(entry.PathName), null, ItemPortrait.Look.Colour, 24);
        return Reserve(key, _ => PetModel.Build(0), SkinWearer(entry.PathName), ItemPortrait.Look.Colour, 24);
    }

    /// <summary>The picture of a hat, in colour or faded (while it is locked).</summary>
    public Sprite Hat(DressControl entry, bool locked)
    {
        var look = locked ? ItemPortrait.Look.Faded : ItemPortrait.Look.Colour;
        return Reserve("hat " + look + " " + entry.PathName, w => w.Resources().Load<Node>(entry.PathName), null, look, 30, pitch: 26);
    }

    private Func<MeshRenderer, Material?> SkinWearer(string path) => renderer =>
    {
        var rig = renderer.Node.GetComponentInParent<PetRig>();
        if (rig == null || !rig.SkinParts.Contains(renderer) && renderer != rig.Body) return renderer.SharedMaterial;
        return World?.Resources().Load<object>(path) as Material ?? renderer.SharedMaterial;
    };

    private Sprite Reserve(string key, Func<World, Node?> build, Func<MeshRenderer, Material?>? wear, ItemPortrait.Look look, float yaw, float pitch = 12)
    {
        if (Pictures.TryGetValue(key, out var sprite))
        {
            if (!Painted.Contains(key) && !_queue.Any(q => q.Key == key)) _queue.Enqueue((key, build, wear, look, yaw, pitch));
            return sprite;
        }
        var pixels = PixelSize;
        var texture = new Texture(new Image(pixels, pixels), "picture " + key) { Smooth = true };
        sprite = new Sprite(key, texture) { PixelsPerUnit = pixels / Units };
        Pictures[key] = sprite;
        _queue.Enqueue((key, build, wear, look, yaw, pitch));
        return sprite;
    }

    private static int PixelSize => (int)MathF.Round(Units * Sprites.Density);

    public override void Update()
    {
        if (_queue.Count > 0) PaintNext();
    }

    /// <summary>Paints every picture still waiting (for a screenshot or a test that needs them now).</summary>
    public void PaintAll()
    {
        while (_queue.Count > 0) PaintNext();
    }

    private void PaintNext()
    {
        var (key, build, wear, look, yaw, pitch) = _queue.Dequeue();
        if (Painted.Contains(key)) return;
        var model = build(W);
        if (model == null) return;
        var sprite = Pictures[key];
        var image = ItemPortrait.Paint(model, sprite.Texture.Width, yaw: yaw, pitch: pitch, material: wear, finish: look);
        sprite.Texture.SetImage(image);
        Painted.Add(key);
    }
}
