using System.Diagnostics;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Services;

/// <summary>Opens an outside page (score tables, tournament pages) in the player's browser.</summary>
public interface IAddressOpener
{
    void Open(string address);
}

/// <summary>
/// Only web addresses are opened, and each goes to the system's opener as one argument, never through a
/// shell: an address from a settings file cannot run anything else.
/// </summary>
public static class WebAddress
{
    public static bool IsOpenable(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

/// <summary>The system's browser: xdg-open on Linux, open on macOS, the shell's default handler on Windows.</summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    public void Open(string address)
    {
        if (!WebAddress.IsOpenable(address))
        {
            Log.Warning($"Not a web address, not opened: \"{address}\"");
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(address) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            Log.Info($"Opened {address} in the browser.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {address}: {e.Message}");
        }
    }
}

/// <summary>Headless runs and tests: the addresses asked for are recorded instead of opened.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string address) => Opened.Add(address);
}
