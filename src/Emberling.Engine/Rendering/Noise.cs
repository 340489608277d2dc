namespace Emberling.Engine.Rendering;

/// <summary>Value noise for the procedural textures, optionally periodic so patterns tile.</summary>
public static class Noise
{
    /// <summary>Smooth noise in 0..1 at a point; repeats every <paramref name="periodX"/> / <paramref name="periodY"/> cells when positive.</summary>
    public static float Value(float x, float y, int seed, float periodX = 0, float periodY = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var sx = fx * fx * (3 - 2 * fx);
        var sy = fy * fy * (3 - 2 * fy);
        var a = Hash(x0, y0, seed, periodX, periodY);
        var b = Hash(x0 + 1, y0, seed, periodX, periodY);
        var c = Hash(x0, y0 + 1, seed, periodX, periodY);
        var d = Hash(x0 + 1, y0 + 1, seed, periodX, periodY);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong, in 0..1.</summary>
    public static float Fbm(float x, float y, int octaves, int seed, float periodX = 0, float periodY = 0)
    {
        var sum = 0f;
        var amplitude = 0.5f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 31, periodX, periodY) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
            x *= 2;
            y *= 2;
            periodX *= 2;
            periodY *= 2;
        }
        return sum / total;
    }

    private static float Hash(int x, int y, int seed, float periodX, float periodY)
    {
        if (periodX >= 1) x = Mod(x, (int)MathF.Round(periodX));
        if (periodY >= 1) y = Mod(y, (int)MathF.Round(periodY));
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
