using System.Runtime.InteropServices;

namespace Halberon.Engine.Raylib;

/// <summary>Whether the window backend can run here: the Raylib package ships native code for a few platforms only.</summary>
public static class RaylibSupport
{
    /// <summary>Null when this operating system and processor have a native Raylib; otherwise why not.</summary>
    public static string? MissingNativeReason()
    {
        var arch = RuntimeInformation.ProcessArchitecture;
        var supported =
            (OperatingSystem.IsLinux() && arch == Architecture.X64)
            || (OperatingSystem.IsWindows() && arch is Architecture.X64 or Architecture.X86)
            || (OperatingSystem.IsMacOS() && arch is Architecture.X64 or Architecture.Arm64);
        return supported
            ? null
            : $"the window backend has no native Raylib for {RuntimeInformation.OSDescription} on {arch} (it ships for x64 Linux, Windows and macOS only)";
    }
}
