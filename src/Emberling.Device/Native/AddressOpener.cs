using Emberling.Engine.Core;

namespace Emberling.Device.Native;

/// <summary>
/// Opens a store or web page with the desktop's opener: xdg-open on Linux, open on macOS, the
/// shell's handler for https on Windows. Only well-formed https addresses are passed on, as a
/// single argument, so nothing in an address can reach a command line or turn into an option of
/// the opener.
/// </summary>
public sealed class AddressOpener(IProcessStarter starter, Tracer? trace = null, Logger? log = null, HostSystem? system = null)
{
    /// <summary>The program that opens an address on a system; null on Windows, where the shell opens it.</summary>
    public static string? OpenerFor(HostSystem system) => system switch
    {
        HostSystem.Windows => null,
        HostSystem.MacOS => "/usr/bin/open",
        _ => "xdg-open",
    };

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
        var opener = OpenerFor(system ?? HostSystems.Current);
        var started = opener == null ? starter.OpenWithShell(checkedAddress) : starter.Start(opener, [checkedAddress]);
        if (!started) log?.Warning($"{opener ?? "the shell"} could not open {checkedAddress}");
        return started;
    }
}
