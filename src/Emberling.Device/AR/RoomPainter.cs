using System.Numerics;
using Emberling.Device.Sensors;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Device.AR;

/// <summary>
/// Paints the synthetic room as the phone's camera sees it, in software, one ray a pixel: wooden
/// planks, a patterned rug, a walnut table, a fabric sofa, painted walls and a window whose
/// daylight falls across the floor. It is the back camera's picture, and the front camera's room
/// behind a selfie; the debug preview also lays the detected planes over it.
/// </summary>
public sealed partial class RoomPainter(SyntheticRoom room, SimulatedPhone phone) : ICameraPicture
{
    /// <summary>Towards the sun, which shines in through the window in the left wall.</summary>
    internal static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-1f, 0.75f, 0.3f));
    private static readonly Vector3 Daylight = new(1f, 0.95f, 0.86f);

    private readonly RoomBox[] _boxes = [.. room.Boxes];
    private readonly RoomBox _windowWall = room.Box("wall left");

    /// <summary>Planes to lay over the picture as a translucent grid with an outline; none for the camera feeds.</summary>
    public IReadOnlyList<ArPlane>? PlaneOverlay { get; set; }

    /// <summary>The room stands still, so only the phone's moves change the picture.</summary>
    public int Version => phone.Version;

    public void Paint(Image frame, bool frontFacing)
    {
        var rotation = phone.ViewRotation;
        if (frontFacing) rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Paint(frame, phone.Position, rotation, phone.FieldOfView, mirror: frontFacing);
        if (frontFacing) PaintSelfie(frame);
    }

    /// <summary>Paints the view from a camera pose; <paramref name="mirror"/> flips it left to right.</summary>
    public void Paint(Image frame, Vector3 eye, Quaternion rotation, float fieldOfView, bool mirror = false)
    {
        var (w, h) = (frame.Width, frame.Height);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var aspect = w / (float)h;
        var planes = PlaneOverlay?.Where(p => p.IsTracked && p.Outline.Count >= 3).ToArray() ?? [];
        var pixels = frame.Pixels;
        Parallel.For(0, h, y =>
        {
            var ny = (1f - 2f * (y + 0.5f) / h) * tanHalf;
            for (var x = 0; x < w; x++)
            {
                var nx = (2f * (x + 0.5f) / w - 1f) * tanHalf * aspect;
                if (mirror) nx = -nx;
                var direction = Vector3.Normalize(forward + right * nx + up * ny);
                var colour = Trace(eye, direction, planes);
                var i = (y * w + x) * 4;
                pixels[i] = ToByte(colour.X);
                pixels[i + 1] = ToByte(colour.Y);
                pixels[i + 2] = ToByte(colour.Z);
                pixels[i + 3] = 255;
            }
        });
    }

    private Vector3 Trace(Vector3 eye, Vector3 direction, ArPlane[] planes)
    {
        if (!room.Raycast(eye, direction, 200f, out var box, out var distance, out var normal)) return new Vector3(0.1f);
        var point = eye + direction * distance;
        if (ReferenceEquals(box!, _windowWall) && normal.X > 0.5f && InWindow(point.Z, point.Y, out var frame))
        {
            return frame ? new Vector3(0.96f, 0.95f, 0.93f) : Sky(point.Y);
        }
        var albedo = Albedo(box!, point, normal);
        var light = Lighting(point, normal);
        var colour = albedo * light;
        if (normal.Y > 0.9f && planes.Length > 0) colour = OverlayPlanes(colour, point, planes);
        // A touch of haze with distance keeps the far walls from looking pasted on.
        var haze = Math.Clamp(distance / 160f, 0, 0.25f);
        return Vector3.Lerp(colour, new Vector3(0.86f, 0.84f, 0.8f), haze);
    }

    /// <summary>
    /// A surface's colour with the room's fixed light baked in, for textures that a lit shader
    /// shades further: <paramref name="ambient"/> is how much of the room's light reaches the point
    /// (its baked occlusion) and <paramref name="sunlit"/> how much of the sun's disc it sees
    /// through the window. The colours then get the gentle response of a phone camera.
    /// </summary>
    public static Vector3 BakedSurface(RoomBox box, Vector3 point, Vector3 normal, float ambient, float sunlit)
    {
        var sun = sunlit * 0.55f * MathF.Max(0, Vector3.Dot(normal, SunDirection));
        return CameraResponse(Albedo(box, point, normal) * ambient * (1f + 0.75f * sun));
    }

    /// <summary>
    /// A phone camera's look: a slightly warm white balance, a soft S-curve that deepens the darks
    /// a touch, and a little less saturation than the paint has.
    /// </summary>
    internal static Vector3 CameraResponse(Vector3 c)
    {
        c *= new Vector3(1.025f, 1f, 0.965f);
        var grey = Vector3.Dot(c, new Vector3(0.299f, 0.587f, 0.114f));
        c = Vector3.Lerp(new Vector3(grey), c, 0.94f);
        c = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
        return c + 0.18f * c * (Vector3.One - c) * (c - new Vector3(0.45f));
    }

    private Vector3 Lighting(Vector3 point, Vector3 normal)
    {
        var ambient = 0.72f + 0.08f * normal.Y;
        // Soft daylight from the window as a broad source, fading across the room.
        var toWindow = SyntheticRoom.LightPosition - point;
        var d = toWindow.Length();
        var diffuse = MathF.Max(0, Vector3.Dot(normal, toWindow / d)) * 0.45f / (1f + d * d / 1400f);
        // Corners and the floor by the walls are a little darker.
        var wallGap = MathF.Min(SyntheticRoom.HalfSize - MathF.Abs(point.X), SyntheticRoom.HalfSize - MathF.Abs(point.Z));
        var occlusion = 1f - 0.22f * MathF.Exp(-wallGap / 1.6f) - (normal.Y > 0.5f ? 0 : 0.12f * MathF.Exp(-point.Y / 1.5f));
        var light = new Vector3(ambient + diffuse) * occlusion;
        light *= ContactShadow(point, normal);
        return light + Daylight * Sunlight(point, normal);
    }

    /// <summary>The sun patch through the window: a ray towards the sun that leaves by the glass.</summary>
    private float Sunlight(Vector3 point, Vector3 normal)
    {
        var facing = Vector3.Dot(normal, SunDirection);
        if (facing <= 0 || point.X <= -SyntheticRoom.HalfSize + 0.01f) return 0;
        var t = (-SyntheticRoom.HalfSize - point.X) / SunDirection.X;
        var exit = point + SunDirection * t;
        if (!InWindow(exit.Z, exit.Y, out var frame) || frame) return 0;
        var start = point + normal * 0.02f;
        foreach (var b in _boxes)
        {
            if (ReferenceEquals(b, _windowWall)) continue;
            if (b.Intersect(start, SunDirection, t - 0.1f, out _, out _)) return 0;
        }
        return 0.55f * facing;
    }

    /// <summary>The soft dark under the table and along the foot of the sofa.</summary>
    private static float ContactShadow(Vector3 p, Vector3 n)
    {
        if (n.Y < 0.9f || p.Y > 0.2f) return 1f;
        var table = SoftBox(p.X, p.Z, -4.5f, 2f, 4.5f, 7f, 1.2f);
        var sofa = SoftBox(p.X, p.Z, -10.5f, 12f, 10.5f, 19.5f, 0.9f);
        return 1f - 0.35f * table - 0.4f * sofa;
    }

    private static float SoftBox(float x, float z, float minX, float minZ, float maxX, float maxZ, float blur)
    {
        var dx = MathF.Max(MathF.Max(minX - x, x - maxX), 0);
        var dz = MathF.Max(MathF.Max(minZ - z, z - maxZ), 0);
        var outside = MathF.Sqrt(dx * dx + dz * dz);
        return Math.Clamp(1f - outside / blur, 0, 1);
    }

    /// <summary>Whether a point of the window wall's plane lies on the glass (not its frame, not the wall).</summary>
    internal static bool ThroughGlass(float z, float y) => InWindow(z, y, out var frame) && !frame;

    private static bool InWindow(float z, float y, out bool frame)
    {
        var (minZ, maxZ, minY, maxY) = SyntheticRoom.Window;
        frame = false;
        if (z < minZ - 0.5f || z > maxZ + 0.5f || y < minY - 0.5f || y > maxY + 0.5f) return false;
        var midZ = (minZ + maxZ) / 2;
        var midY = (minY + maxY) / 2 + 1.5f;
        frame = z < minZ || z > maxZ || y < minY || y > maxY || MathF.Abs(z - midZ) < 0.25f || MathF.Abs(y - midY) < 0.25f;
        return true;
    }

    private static Vector3 Sky(float y)
    {
        var t = Math.Clamp((y - SyntheticRoom.Window.MinY) / (SyntheticRoom.Window.MaxY - SyntheticRoom.Window.MinY), 0, 1);
        var sky = Vector3.Lerp(new Vector3(0.86f, 0.93f, 0.98f), new Vector3(0.55f, 0.74f, 0.95f), t);
        // A line of distant trees along the bottom of the view.
        return t < 0.18f ? Vector3.Lerp(new Vector3(0.45f, 0.62f, 0.42f), sky, t / 0.18f * 0.6f) : sky;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(MathF.Pow(Math.Clamp(v, 0, 1), 1 / 1.1f) * 255f + 0.5f), 0, 255);
}
