using Emberling.Engine.Core;

namespace Emberling.Device.Native;

/// <summary>
/// Opens a store or web page with the desktop's opener (xdg-open). Only well-formed https
/// addresses are passed on, as a single argument, so nothing in an address can reach a shell or
/// turn into an option of the opener.
/// </summary>
public sealed class AddressOpener(IProcessStarter starter, Tracer? trace = null, Logger? log = null)
{
    public const string Opener = "xdg-open";

    /// <summary>The address as it would be opened, or null when it is refused.</summary>
    public static string? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host)) return null;
        if (!string.IsNullOrEmpty(uri.UserInfo)) return null;
        return uri.AbsoluteUri;
    }

    public bool Open(string address)
    {
        var checkedAddress = Check(address);
        if (checkedAddress == null)
        {
            log?.Warning($"not opening '{address}': only https addresses are opened");
            trace?.Event("open", "refused");
            return false;
        }
        trace?.Event("open", checkedAddress);
        var started = starter.Start(Opener, [checkedAddress]);
        if (!started) log?.Warning($"{Opener} could not be started for {checkedAddress}");
        return started;
    }
}
