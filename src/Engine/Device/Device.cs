using Quorvand.Engine.Hosting;

namespace Quorvand.Engine.Device;

/// <summary>The device services of the running host.</summary>
public static class Device
{
    static Device() => StaticState.RegisterReset(() => Services = new DesktopDevice());

    public static IDeviceServices Services { get; set; } = new DesktopDevice();
}
