/*
 * Answers the game's device requests on a desktop with settable values, counters and flags, so a
 * host or test can arrange and inspect them. Vibrate and Quit only record and announce a request;
 * acting on it is left to event handlers and to whoever reads QuitRequested. OpenUrl alone can
 * start another program, and only with AllowExternalPrograms set.
 */
using System.Diagnostics;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Device;

/// <summary>The desktop's device services. Vibration is a counted nudge others can react to.</summary>
public sealed class DesktopDevice : IDeviceServices
{
    public int VibrateCount { get; private set; }

    /// <summary>Raised on every vibration (the camera follows it with a short nudge).</summary>
    public event Action? Vibrated;

    public bool IsNetworkReachable { get; set; } = true;

    public string Language { get; set; } = "English";

    public string PackageIdentifier { get; set; } = "com.quorvand.game";

    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    /// <summary>When false, OpenUrl only logs (tests and headless runs never start programs).</summary>
    public bool AllowExternalPrograms { get; set; }

    public List<string> OpenedUrls { get; } = new();

    public void Vibrate()
    {
        // Counted before the event, so a handler already reads the new number.
        VibrateCount++;
        Vibrated?.Invoke();
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"OpenUrl: \"{url}\" is not a web address; not opened");
            return false;
        }
        // Recorded before the switch is tested, so with external programs off the address is still
        // listed and the call returns true.
        OpenedUrls.Add(uri.AbsoluteUri);
        Log.Info($"OpenUrl {uri.AbsoluteUri}");
        if (!AllowExternalPrograms) return true;
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            // Disposing releases the process handle only; the opener keeps running.
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"OpenUrl: no system opener ({ex.Message})");
            return false;
        }
    }

    public void Quit()
    {
        QuitRequested = true;
        Log.Info("Quit requested");
    }
}
