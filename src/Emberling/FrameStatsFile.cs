using System.Globalization;
using Emberling.Engine.Core;

namespace Emberling;

/// <summary>
/// --frame-stats: one line a frame, "frame update draw present allocated scene", times in
/// milliseconds and the bytes the frame allocated,
/// written without allocating so that measuring does not change what is measured.
/// </summary>
internal sealed class FrameStatsFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly char[] _line = new char[160];

    private FrameStatsFile(StreamWriter writer) => _writer = writer;

    /// <exception cref="IOException">the file cannot be made</exception>
    /// <exception cref="UnauthorizedAccessException">the file may not be written</exception>
    public static FrameStatsFile Create(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
        var writer = new StreamWriter(full, append: false, new System.Text.UTF8Encoding(false), bufferSize: 1 << 16);
        writer.WriteLine("# frame update_ms draw_ms present_ms allocated_bytes scene");
        return new FrameStatsFile(writer);
    }

    public void Write(long frame, in FrameCost cost, string scene)
    {
        Span<char> line = _line;
        var n = 0;
        Append(ref n, line, frame, "");
        line[n++] = ' ';
        Append(ref n, line, cost.UpdateMs, "0.000");
        line[n++] = ' ';
        Append(ref n, line, cost.DrawMs, "0.000");
        line[n++] = ' ';
        Append(ref n, line, cost.PresentMs, "0.000");
        line[n++] = ' ';
        Append(ref n, line, cost.AllocatedBytes, "");
        line[n++] = ' ';
        _writer.Write(line[..n]);
        _writer.WriteLine(scene);
    }

    private static void Append<T>(ref int n, Span<char> line, T value, string format) where T : ISpanFormattable
    {
        if (value.TryFormat(line[n..^1], out var written, format, CultureInfo.InvariantCulture)) n += written;
    }

    public void Dispose() => _writer.Dispose();
}
