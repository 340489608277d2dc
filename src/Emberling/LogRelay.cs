using Emberling.Engine.Core;

namespace Emberling;

/// <summary>
/// Hands the window's log lines to the game's log: the window opens, and its fonts are chosen,
/// before the game's log exists, so lines until then are kept and passed on when it does.
/// </summary>
internal sealed class LogRelay
{
    private readonly Lock _gate = new();
    private List<(LogLevel Level, string Text)>? _held = [];
    private Logger? _target;

    public LogRelay(Logger source) => source.AddSink(Write);

    private void Write(LogLevel level, string text)
    {
        Logger? target;
        lock (_gate)
        {
            if (_target == null)
            {
                _held!.Add((level, text));
                return;
            }
            target = _target;
        }
        target.Write(level, text);
    }

    public void ForwardTo(Logger target)
    {
        lock (_gate)
        {
            foreach (var (level, text) in _held ?? []) target.Write(level, text);
            _held = null;
            _target = target;
        }
    }
}
