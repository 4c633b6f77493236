namespace Halberon.Engine;

/// <summary>Facts about the machine the game runs on.</summary>
public static class DeviceInfo
{
    /// <summary>
    /// The device model. A desktop has no model of its own, so it names its kind of system
    /// ("desktop-linux", "desktop-windows", "desktop-macos"); null where the system is not recognised.
    /// </summary>
    public static string? Model =>
        OperatingSystem.IsLinux() ? "desktop-linux"
        : OperatingSystem.IsWindows() ? "desktop-windows"
        : OperatingSystem.IsMacOS() ? "desktop-macos"
        : null;
}
