namespace Emberling.Game.Platform;

/// <summary>The values <see cref="IScreen.SleepTimeout"/> takes besides a number of seconds.</summary>
public static class ScreenSleep
{
    /// <summary>The screen never dims or locks while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The phone's own setting applies.</summary>
    public const int SystemSetting = -2;
}

/// <summary>The phone's display, as far as the game changes it.</summary>
public interface IScreen
{
    /// <summary>Seconds without touches before the display sleeps, or one of the <see cref="ScreenSleep"/> values.</summary>
    int SleepTimeout { get; set; }
}
