namespace Emberling.Device.Native;

/// <summary>The desktop clipboard, as the window backend provides it.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Keeps the text in memory: headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}
