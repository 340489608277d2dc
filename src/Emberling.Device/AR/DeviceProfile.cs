using Emberling.Game.Platform;

namespace Emberling.Device.AR;

/// <summary>The kind of phone being simulated, as far as the AR service is concerned.</summary>
public enum DeviceProfile
{
    ArReady,
    ArNotInstalled,
    ArTooOld,
    NotCapable,
    DeclinesInstall,
    NoCameraPermission,
    ArError,
}

/// <summary>The answers the AR service gives on each device profile.</summary>
public static class DeviceProfiles
{
    private static readonly (string Name, DeviceProfile Profile)[] Names =
    [
        ("ar-ready", DeviceProfile.ArReady),
        ("ar-not-installed", DeviceProfile.ArNotInstalled),
        ("ar-too-old", DeviceProfile.ArTooOld),
        ("not-capable", DeviceProfile.NotCapable),
        ("declines-install", DeviceProfile.DeclinesInstall),
        ("no-camera-permission", DeviceProfile.NoCameraPermission),
        ("ar-error", DeviceProfile.ArError),
    ];

    /// <summary>The profile names the command line accepts, in the order the help lists them.</summary>
    public static IEnumerable<string> AllNames => Names.Select(n => n.Name);

    public static bool TryParse(string? text, out DeviceProfile profile)
    {
        foreach (var (name, value) in Names)
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                profile = value;
                return true;
            }
        }
        profile = DeviceProfile.ArReady;
        return false;
    }

    public static string NameOf(DeviceProfile profile) => Names.First(n => n.Profile == profile).Name;

    /// <summary>What the availability query answers before any installation.</summary>
    public static ArAvailability Availability(DeviceProfile profile) => profile switch
    {
        DeviceProfile.ArNotInstalled or DeviceProfile.DeclinesInstall => ArAvailability.SupportedNotInstalled,
        DeviceProfile.ArTooOld => ArAvailability.SupportedApkTooOld,
        DeviceProfile.NotCapable => ArAvailability.UnsupportedDeviceNotCapable,
        _ => ArAvailability.SupportedInstalled,
    };

    /// <summary>What an installation request answers.</summary>
    public static ArInstallStatus Install(DeviceProfile profile) => profile switch
    {
        DeviceProfile.NotCapable => ArInstallStatus.ErrorDeviceNotCompatible,
        DeviceProfile.DeclinesInstall => ArInstallStatus.ErrorUserDeclined,
        _ => ArInstallStatus.Success,
    };

    /// <summary>The tracking status once the session has warmed up, with the service installed.</summary>
    public static ArTrackingStatus Status(DeviceProfile profile) => profile switch
    {
        DeviceProfile.NoCameraPermission => ArTrackingStatus.CameraPermissionNotGranted,
        DeviceProfile.ArError or DeviceProfile.NotCapable => ArTrackingStatus.OtherError,
        _ => ArTrackingStatus.Tracking,
    };
}
