using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Emberling.Engine.Raylib;

/// <summary>
/// The window's clear at the start of a frame waits for the first drawing that lands on the
/// window. When the frame's views cover the whole window and are laid over it without blending,
/// nothing is ever drawn under them, and the clear is dropped: in software GL it would be a
/// full-screen fill of colour and depth, drawn on its own before the views' picture, for
/// nothing the player sees.
/// </summary>
public sealed partial class RaylibRenderer
{
    private bool _windowClearPending;

    /// <summary>
    /// What the window is cleared to: opaque black, or see-through for a window laid over the
    /// desktop (which shows only what is drawn on it).
    /// </summary>
    public Raylib_cs.Color WindowClear { get; set; } = new(0, 0, 0, 255);

    /// <summary>
    /// Set on a window whose picture has an alpha channel that the desktop shows (a see-through
    /// window) while it is meant to be opaque: each frame ends with its alpha made whole, or the
    /// desktop would show through wherever something half transparent was drawn.
    /// </summary>
    public bool MakeOpaque { get; set; }

    /// <summary>Starts a frame: the window is cleared to <see cref="WindowClear"/> before anything is drawn on it.</summary>
    public void BeginFrame() => _windowClearPending = true;

    /// <summary>Ends a frame: a frame that drew nothing on the window still shows its clear.</summary>
    public void EndFrame()
    {
        ClearWindowIfPending();
        if (!MakeOpaque) return;
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count > 0) Rlgl.DisableScissorTest();
        // glClear honours the colour mask: only the alpha is written.
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Called before anything is drawn on (or read from) the window.</summary>
    private void ClearWindowIfPending()
    {
        if (!_windowClearPending || _toTarget) return;
        _windowClearPending = false;
        // The clear is for the whole window, whatever clip is open when the first drawing comes.
        if (_clips.Count > 0) Rlgl.DisableScissorTest();
        Rl.ClearBackground(WindowClear);
        if (_clips.Count > 0) ApplyClip();
    }

    /// <summary>The views' picture is about to replace every pixel of the window: the window's own clear can go.</summary>
    private void DropWindowClear() => _windowClearPending = false;

    /// <summary>Flushes the pending clear before a screen read.</summary>
    public void BeforeCapture() => ClearWindowIfPending();
}
