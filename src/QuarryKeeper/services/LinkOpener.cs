using System.ComponentModel;
using System.Diagnostics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Services;

/// <summary>
/// Hands an outside address to the system, which opens the browser or the matching app. Only http and
/// https addresses and app links of the schemes in <see cref="LinkSettings.appSchemes"/> are accepted;
/// anything else is refused with a logged warning. The address goes to the system's URL opener as one
/// argument: no shell runs and no command line is built from the text.
/// <para>Tests give it their own <c>launch</c> to record what would have been opened.</para>
/// </summary>
public sealed class LinkOpener
{
    private readonly Log _log;
    private readonly Func<LinkSettings> _settings;
    private readonly Action<string> _launch;

    /// <param name="settings">Where the accepted app-link schemes come from (read at each call).</param>
    /// <param name="launch">Opens a checked address; the system's URL opener when none is given.</param>
    public LinkOpener(Log log, Func<LinkSettings> settings, Action<string>? launch = null)
    {
        _log = log;
        _settings = settings;
        _launch = launch ?? (address => LaunchWithSystem(address, log));
    }

    /// <summary>Opens <paramref name="address"/>; false (with a warning in the log) when it is refused or cannot be opened.</summary>
    public bool Open(string? address)
    {
        address ??= "";
        if (!LinkSettings.IsWebAddress(address) && !_settings().IsAppLink(address))
        {
            _log.Warning($"Link refused: \"{address}\" is not an http or https address or an accepted app link.");
            return false;
        }
        try
        {
            _launch(address);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            _log.Warning($"Could not open \"{address}\": {e.Message}");
            return false;
        }
    }

    /// <summary>The desktop's URL opener: xdg-open on Linux, open on macOS, the shell's file association on Windows.</summary>
    public static void LaunchWithSystem(string address, Log log)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(address) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        // The opener hands the address on and ends by itself; nothing waits for it.
        using var process = Process.Start(start);
        if (process == null) log.Warning($"The system did not open \"{address}\".");
    }

    /// <summary>
    /// Opens a folder of this machine in the file manager (explorer, open, xdg-open); false with a warning
    /// when it does not exist or cannot be opened. The path goes as one argument: no shell runs.
    /// </summary>
    public static bool OpenFolder(string folder, Log log)
    {
        if (!Directory.Exists(folder))
        {
            log.Warning($"The folder \"{folder}\" does not exist.");
            return false;
        }
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(Path.GetFullPath(folder));
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Warning($"Could not open the folder \"{folder}\": {e.Message}");
            return false;
        }
    }
}
