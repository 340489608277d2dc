using Emberling.Device.Native;

namespace Emberling;

/// <summary>The share sheet's "Copy text" on the desktop clipboard, through the window's raylib.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
