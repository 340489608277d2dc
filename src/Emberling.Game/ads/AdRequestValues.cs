namespace Emberling.Game.Ads;

/// <summary>The fixed values every ad request carries.</summary>
public static class AdRequestValues
{
    /// <summary>The network's name for any simulator, listed as a test device.</summary>
    public const string SimulatorDevice = "SIMULATOR";

    /// <summary>The development phone, listed as a test device.</summary>
    public const string TestDeviceId = "0123456789ABCDEF0123456789ABCDEF";
}
