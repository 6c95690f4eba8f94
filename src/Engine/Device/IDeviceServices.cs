namespace Quorvand.Engine.Device;

/// <summary>What the device does for the game beside drawing and sound.</summary>
public interface IDeviceServices
{
    /// <summary>One short vibration (on the desktop: a camera nudge and a log line).</summary>
    void Vibrate();

    bool IsNetworkReachable { get; }

    /// <summary>The device language as an English name, such as "English".</summary>
    string Language { get; }

    /// <summary>Opens an address with the system's opener; the address is one argument, never a shell line.</summary>
    bool OpenUrl(string url);

    string PackageIdentifier { get; }

    int TargetFrameRate { get; set; }

    void Quit();

    bool QuitRequested { get; }
}
