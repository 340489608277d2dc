/*
 * Collects the simulated phone's settings one option at a time, starting from defaults that suit a
 * run with no options. A parser can use All and IsOption to recognise a name, then TryParse checks
 * the value and stores it, or returns false with a message and leaves the settings unchanged.
 * CameraPermission is worked out on each read from the explicit answer or, without one, from the
 * profile, so the order of the options does not matter.
 */
using Emberling.Device.Ads;
using Emberling.Device.AR;
using Emberling.Device.Native;

namespace Emberling.Device;

/// <summary>The command-line options of the simulated phone; the app's parser hands each one over.</summary>
public sealed class DeviceOptions
{
    /// <summary>
    /// Tells an explicit "allow" from the default Allow. With the NoCameraPermission profile, no
    /// answer reads as Deny, but "--camera-permission allow" reads as Allow, whether it comes
    /// before or after "--device".
    /// </summary>
    private bool _permissionGiven;

    /// <summary>The options, whether each takes a value, and a line of help.</summary>
    public static readonly IReadOnlyList<(string Name, bool TakesValue, string Help)> All =
    [
        ("--device", true, "simulated phone: " + string.Join(", ", DeviceProfiles.AllNames) + " (default ar-ready)"),
        ("--ads", true, "ad fill: always (default), never, flaky"),
        ("--camera-permission", true, "answer to the camera permission request: allow (default), deny, ask (a prompt)"),
        ("--no-gyro", false, "the simulated phone has no gyroscope"),
    ];

    public DeviceProfile Profile { get; private set; } = DeviceProfile.ArReady;

    public AdFill Ads { get; private set; } = AdFill.Always;

    /// <summary>The permission answer; a phone refusing the camera to the AR service refuses it here too unless told otherwise.</summary>
    public CameraPermissionMode CameraPermission =>
        _permissionGiven ? _cameraPermission : Profile == DeviceProfile.NoCameraPermission ? CameraPermissionMode.Deny : CameraPermissionMode.Allow;

    private CameraPermissionMode _cameraPermission = CameraPermissionMode.Allow;

    public bool HasGyroscope { get; private set; } = true;

    /// <summary>
    /// The match is exact and case-sensitive: "--ads" is an option, "--Ads" is not. A new option
    /// needs both an entry in All and a case in TryParse.
    /// </summary>
    public static bool IsOption(string name) => All.Any(o => o.Name == name);

    /// <summary>Takes one option; false with a message for the player when the name or value is wrong.</summary>
    public bool TryParse(string name, string? value, out string error)
    {
        error = string.Empty;
        switch (name)
        {
            case "--device":
                // The result goes to a local first, so a bad value keeps the earlier Profile. When
                // an option is repeated, the last valid value wins.
                if (DeviceProfiles.TryParse(value, out var profile))
                {
                    Profile = profile;
                    return true;
                }
                error = $"--device: '{value}' is not one of {string.Join(", ", DeviceProfiles.AllNames)}";
                return false;
            case "--ads":
                if (AdFillDecider.TryParse(value, out var fill))
                {
                    Ads = fill;
                    return true;
                }
                error = $"--ads: '{value}' is not always, never or flaky";
                return false;
            case "--camera-permission":
                // Case is ignored, so "Deny" works. A missing value stays null and falls to the
                // default branch, which reports it as ''.
                switch (value?.ToLowerInvariant())
                {
                    case "allow":
                        _cameraPermission = CameraPermissionMode.Allow;
                        break;
                    case "deny":
                        _cameraPermission = CameraPermissionMode.Deny;
                        break;
                    case "ask":
                        _cameraPermission = CameraPermissionMode.Ask;
                        break;
                    default:
                        error = $"--camera-permission: '{value}' is not allow, deny or ask";
                        return false;
                }
                // Reached only after a valid answer; a rejected one has already returned, so the
                // profile still decides.
                _permissionGiven = true;
                return true;
            case "--no-gyro":
                // Even an empty value is refused; only null counts as no value.
                if (value != null)
                {
                    error = "--no-gyro takes no value";
                    return false;
                }
                HasGyroscope = false;
                return true;
            default:
                error = $"unknown phone option '{name}'";
                return false;
        }
    }
}
