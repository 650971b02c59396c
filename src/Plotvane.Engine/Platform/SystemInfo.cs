using System.Runtime.InteropServices;

namespace Plotvane.Engine;

public enum DeviceType
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}

/// <summary>Facts about this machine, in the shape a phone platform reports them.</summary>
public static class SystemInfo
{
    /// <summary>The machine's name.</summary>
    public static string deviceName => Environment.MachineName;

    /// <summary>The operating system's description, e.g. "Debian GNU/Linux 13 (trixie)".</summary>
    public static string deviceModel => RuntimeInformation.OSDescription;

    public static DeviceType deviceType => DeviceType.Desktop;

    /// <summary>There is no phone API level on a desktop.</summary>
    public static string androidApiLevel => "pc";

}
