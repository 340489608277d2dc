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
/// it. While the shop is open the items are built a few a frame and drawn on worker threads (the
/// drawing touches only the detached copy of the item), and each finished picture goes into its
/// texture on the main thread. Pictures are kept for the next scene.
/// </summary>
public sealed class ShopPictures : Component
{
    /// <summary>Canvas units of a picture's side.</summary>
    public const float Units = 84;

    /// <summary>Pictures drawn at the same time.</summary>
    private const int Workers = 2;

    private static readonly Dictionary<string, Sprite> Pictures = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Painted = new(StringComparer.Ordinal);

    /// <summary>One picture to make: <see cref="Prepare"/> runs on the main thread (resources are loaded there).</summary>
    private sealed record Job(string Key, Func<World, (Node Model, Func<MeshRenderer, Material?>? Wear)?> Prepare, float Yaw, float Pitch);

    private readonly Queue<Job> _queue = new();
    private readonly List<(string Key, Task<Image> Drawing)> _drawing = [];

    /// <summary>Pictures still to paint.</summary>
    public int Pending => _queue.Count + _drawing.Count;

    /// <summary>Whether a picture has been painted (not just reserved).</summary>
    public static bool IsPainted(string key) => Painted.Contains(key);

    /// <summary>The picture of a skin: the pet in that skin (a painted hide) or that body (a whole-body skin).</summary>
    public Sprite Skin(DressControl entry, PetLoadType mode)
    {
        var key = "skin " + entry.PathName;
        if (mode == PetLoadType.Model) return Reserve(new Job(key, w => Template(w, entry.PathName), 24, 12));
        return Reserve(new Job(key, w => (PetModel.Build(0), SkinWearer(w.Resources().Load<object>(entry.PathName) as Material)), 24, 12));
    }

    /// <summary>The picture of a hat, in its own colours (a locked hat too: the player sees what the price buys).</summary>
    public Sprite Hat(DressControl entry) => Reserve(new Job("hat " + entry.PathName, w => Template(w, entry.PathName), 30, 26));

    private static (Node, Func<MeshRenderer, Material?>?)? Template(World world, string path) =>
        world.Resources().Load<Node>(path) is { } model ? (model, null) : null;

    /// <summary>Dresses the pet's soft parts in <paramref name="hide"/> for the picture; other parts keep their own.</summary>
    private static Func<MeshRenderer, Material?> SkinWearer(Material? hide) => renderer =>
    {
        var rig = renderer.Node.GetComponentInParent<PetRig>();
        if (hide == null || rig == null || !rig.SkinParts.Contains(renderer) && renderer != rig.Body) return renderer.SharedMaterial;
        return hide;
    };

    private Sprite Reserve(Job job)
    {
        if (Pictures.TryGetValue(job.Key, out var sprite))
        {
            if (!Painted.Contains(job.Key) && !_queue.Any(q => q.Key == job.Key) && !_drawing.Any(d => d.Key == job.Key)) _queue.Enqueue(job);
            return sprite;
        }
        var pixels = PixelSize;
        var texture = new Texture(new Image(pixels, pixels), "picture " + job.Key) { Smooth = true };
        sprite = new Sprite(job.Key, texture) { PixelsPerUnit = pixels / Units };
        Pictures[job.Key] = sprite;
        _queue.Enqueue(job);
        return sprite;
    }

    private static int PixelSize => (int)MathF.Round(Units * Sprites.Density);

    public override void Update()
    {
        Collect(wait: false);
        while (_drawing.Count < Workers && _queue.Count > 0) Start(_queue.Dequeue());
    }

    /// <summary>Paints every picture still waiting, now (for a screenshot or a test that needs them).</summary>
    public void PaintAll()
    {
        while (_queue.Count > 0) Start(_queue.Dequeue());
        Collect(wait: true);
    }

    private void Start(Job job)
    {
        if (Painted.Contains(job.Key)) return;
        if (job.Prepare(W) is not var (model, wear)) return;
        var size = Pictures[job.Key].Texture.Width;
        _drawing.Add((job.Key, Task.Run(() => ItemPortrait.Paint(model, size, yaw: job.Yaw, pitch: job.Pitch, material: wear))));
    }

    private void Collect(bool wait)
    {
        for (var i = _drawing.Count - 1; i >= 0; i--)
        {
            var (key, drawing) = _drawing[i];
            if (!wait && !drawing.IsCompleted) continue;
            _drawing.RemoveAt(i);
            try
            {
                Pictures[key].Texture.SetImage(drawing.GetAwaiter().GetResult());
                Painted.Add(key);
            }
            catch (Exception e)
            {
                Log.Error($"shop picture '{key}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
