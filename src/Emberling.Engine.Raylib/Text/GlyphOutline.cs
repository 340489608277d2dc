/*
 * Turns a glyph's outline into path calls on a CoverageRasteriser. Draw wraps the raster and its
 * scale and origin in a Target and passes HarfBuzz a handle to it as draw data. While that native
 * call runs, HarfBuzz calls back into the static methods below, which recover the Target through
 * Of, map the points to bitmap pixels and forward them. One callback table serves all draws, so
 * per-glyph state travels only in the handle.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Emberling.Engine.Text;

namespace Emberling.Engine.Raylib.Text;

/// <summary>
/// Feeds a glyph's outline from the shaping library's own font parser (TrueType and CFF alike)
/// into our rasteriser. The managed wrapper has no drawing calls, so they are bound here.
/// </summary>
internal static unsafe class GlyphOutline
{
    private const string Library = "libHarfBuzzSharp";

    [DllImport(Library)]
    private static extern IntPtr hb_draw_funcs_create();

    [DllImport(Library)]
    private static extern void hb_draw_funcs_make_immutable(IntPtr funcs);

    [DllImport(Library)]
    private static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library)]
    private static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library)]
    private static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library)]
    private static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library)]
    private static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library)]
    private static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr drawData);

    /// <summary>
    /// Built on the first draw and kept for the life of the process.
    /// </summary>
    private static readonly Lazy<IntPtr> Funcs = new(() =>
    {
        var f = hb_draw_funcs_create();
        // User data and destroy stay null because the callbacks are static and find their state in
        // the draw data; a static method's address also needs no delegate kept alive.
        hb_draw_funcs_set_move_to_func(f, &MoveTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_line_to_func(f, &LineTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_quadratic_to_func(f, &QuadraticTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_cubic_to_func(f, &CubicTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_close_path_func(f, &ClosePath, IntPtr.Zero, IntPtr.Zero);
        // Must come after the setters, which have no effect on an immutable table.
        hb_draw_funcs_make_immutable(f);
        return f;
    });

    /// <summary>Where outline points (font units, y up) land in the bitmap.</summary>
    private sealed class Target(CoverageRasteriser raster, float scale, Vector2 origin)
    {
        /// <summary>
        /// Subtracting y flips it from up to down. With scale 0.0625 and origin (-9, 41), the point
        /// (160, 640) lands at (-9 + 10, 41 - 40) = (1, 1).
        /// </summary>
        public Vector2 Map(float x, float y) => new(origin.X + x * scale, origin.Y - y * scale);

        public CoverageRasteriser Raster { get; } = raster;
    }

    /// <summary>
    /// Draws glyph <paramref name="glyph"/> of <paramref name="font"/> into <paramref name="raster"/>:
    /// font units times <paramref name="scale"/>, the glyph origin at <paramref name="origin"/> (bitmap pixels).
    /// </summary>
    public static void Draw(HarfBuzzSharp.Font font, uint glyph, CoverageRasteriser raster, float scale, Vector2 origin)
    {
        var target = new Target(raster, scale, origin);
        // Native code cannot hold a managed reference, so it gets this handle, which also keeps
        // the target alive during the call.
        var handle = GCHandle.Alloc(target);
        try
        {
            hb_font_draw_glyph(font.Handle, glyph, Funcs.Value, GCHandle.ToIntPtr(handle));
        }
        finally
        {
            // Freed even if the call throws, or the target and its raster would stay reachable for
            // good.
            handle.Free();
        }
        // Reaches the raster even when the glyph triggered no callbacks.
        raster.ClosePath();
    }

    private static Target Of(IntPtr data) => (Target)GCHandle.FromIntPtr(data).Target!;

    /// <summary>
    /// The parameters and calling convention must match the function pointer type in the setter,
    /// and no exception may escape into native code.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void MoveTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user)
    {
        var t = Of(data);
        t.Raster.MoveTo(t.Map(x, y));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LineTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user)
    {
        var t = Of(data);
        t.Raster.LineTo(t.Map(x, y));
    }

    /// <summary>
    /// The mapping is affine, so mapping only the control and end points gives the same curve as
    /// mapping each point along it.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void QuadraticTo(IntPtr funcs, IntPtr data, IntPtr state, float cx, float cy, float x, float y, IntPtr user)
    {
        var t = Of(data);
        t.Raster.QuadraticTo(t.Map(cx, cy), t.Map(x, y));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CubicTo(IntPtr funcs, IntPtr data, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user)
    {
        var t = Of(data);
        t.Raster.CubicTo(t.Map(c1x, c1y), t.Map(c2x, c2y), t.Map(x, y));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void ClosePath(IntPtr funcs, IntPtr data, IntPtr state, IntPtr user) => Of(data).Raster.ClosePath();
}
