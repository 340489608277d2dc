using System.Globalization;
using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling;

/// <summary>
/// The phone display's settings on the desktop. A desktop window does not dim by itself the way
/// a phone does, so the sleep timeout is only remembered and traced (<c>screen-sleep never</c>).
/// </summary>
internal sealed class DesktopScreen(World world) : IScreen
{
    private int _sleepTimeout = ScreenSleep.SystemSetting;

    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (_sleepTimeout == value) return;
            _sleepTimeout = value;
            var text = value switch
            {
                ScreenSleep.NeverSleep => "never",
                ScreenSleep.SystemSetting => "system",
                _ => value.ToString(CultureInfo.InvariantCulture) + "s",
            };
            world.Trace.Event("screen-sleep", text);
        }
    }
}
