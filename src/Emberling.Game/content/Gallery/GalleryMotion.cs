/*
 * Animates the nodes that Gallery3D built. Start looks them up once by name below its own node,
 * and Update moves whichever were found, so a missing piece is simply left out. Most motion is a
 * function of the clock; the turning and the beam's noise add up frame time instead.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Gallery;

/// <summary>Keeps the showcase alive: turning shapes, the breathing morph, the flickering beam, a bobbing label.</summary>
public sealed class GalleryMotion : Component
{
    private readonly Random _random = new(3);
    private Node? _shapes;
    private SkinnedMeshRenderer? _morph;
    private LineRenderer? _beam;
    private Node? _label;
    private Camera? _camera;
    private float _noise;

    public override void Start()
    {
        _shapes = Node.Find("Shapes");
        _morph = Node.Find("MorphBlob")?.GetComponent<SkinnedMeshRenderer>();
        _beam = Node.Find("Beam")?.GetComponent<LineRenderer>();
        _label = Node.Find("CoinLabel");
        _camera = Node.Find("GalleryCamera")?.GetComponent<Camera>();
    }

    public override void Update()
    {
        var t = (float)Time.Time;
        var dt = Time.DeltaTime;
        // The field of view is vertical: a wide window closes it so the showcase keeps its size.
        if (_camera != null) _camera.FieldOfView = _camera.Aspect > 1 ? 40 : 52;
        if (_shapes != null)
        {
            foreach (var child in _shapes.Children)
            {
                if (child.Name is "Cushion" or "GlassSphere") continue;
                // Multiplying from the left turns the shape about its parent's Y axis and keeps
                // its own tilt. At 0.6 radians a second a full turn takes about 10.5 seconds.
                child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt * 0.6f) * child.LocalRotation;
            }
        }
        if (_morph != null)
        {
            // Swings between 0 and 100; the next one runs 0 to 70 at another pace, so the two
            // rarely peak together.
            _morph.SetBlendShapeWeight(0, 50 + 50 * MathF.Sin(t * 1.7f));
            _morph.SetBlendShapeWeight(1, 35 + 35 * MathF.Sin(t * 1.1f + 1));
        }
        if (_beam != null)
        {
            _noise += 0.6f * dt;
            // Keeps the offset within one texture repeat.
            if (_noise > 1) _noise -= 1;
            var material = _beam.Material;
            material.SetTextureOffset("_NoiseMask", new Vector2(_noise, 1));
            material.SetFloat("_CoreCoef", 1.1f + (float)_random.NextDouble() * 0.5f);
        }
        if (_label != null) _label.LocalPosition = new Vector3(0, 1.55f + 0.08f * MathF.Sin(t * 2.4f), 3.8f);
    }
}
