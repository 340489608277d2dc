/*
 * Defines the stress scene as constants and functions that turn an index into a position,
 * rotation, rectangle or label. Nothing here changes between frames, so callers using the same
 * index and time get the same layout. Indices run from 0 to the matching count minus one.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Bench.Render;

/// <summary>
/// The draw list both loops issue each frame: 200 lit meshes turning in a grid, 500 particles
/// (five fountains of 100), 50 rounded UI rectangles and 100 UI texts, on a 540 x 960 screen.
/// </summary>
internal static class StressScene
{
    public const int MeshColumns = 10;
    public const int MeshRows = 20;
    public const int Effects = 5;
    public const int ParticlesPerEffect = 100;
    public const int Rects = 50;
    public const int Texts = 100;

    public static readonly Vector3 CameraPosition = new(0, 16, -14);
    public static readonly Vector3 CameraTarget = new(0, 0, 6);
    public const float FieldOfView = 55;

    public static readonly Color[] Palette =
    [
        Color.Hex("#3FB6B0"), Color.Hex("#F2785C"), Color.Hex("#A58BE0"), Color.Hex("#F5C14B"),
        Color.Hex("#5EA3E6"), Color.Hex("#6CD19A"), Color.Hex("#F7A98B"), Color.Hex("#D9507A"),
    ];

    public static Mesh[] Meshes() =>
    [
        MeshBuilder.Sphere(0.45f, 24, 16),
        MeshBuilder.Box(0.8f),
        MeshBuilder.RoundedBox(new Vector3(0.8f), 0.16f, 3),
        MeshBuilder.Capsule(0.3f, 0.9f, 16, 6),
    ];

    public static Vector3 MeshPosition(int i)
    {
        var col = i % MeshColumns;
        var row = i / MeshColumns;
        // Columns are centred on X = 0, from -5.85 to 5.85; rows run away from the camera, from Z
        // = -3 to 17.9.
        return new Vector3((col - (MeshColumns - 1) / 2f) * 1.3f, 0.5f, row * 1.1f - 3);
    }

    public static Quaternion MeshRotation(int i, float time) => Quaternion.CreateFromYawPitchRoll(time * 0.8f + i, 0.3f, 0);

    /// <summary>
    /// The 2 is the middle index of five fountains, giving X from -4.8 to 4.8; another count would
    /// need another middle.
    /// </summary>
    public static Vector3 EffectPosition(int e) => new((e - 2) * 2.4f, 0.3f, 8);

    public static ScreenRect Rect(int i)
    {
        var col = i % 5;
        var row = i / 5;
        return new ScreenRect(12 + col * 104, 14 + row * 30, 96, 24);
    }

    public static Vector2 TextPosition(int i)
    {
        var col = i % 4;
        var row = i / 4;
        // Labels start at Y 330, below the last rectangle's bottom edge at 308, and the 25th row
        // starts at 906.
        return new Vector2(16 + col * 130, 330 + row * 24);
    }

    public static string TextOf(int i) => "Label " + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
}
