namespace Halberon.Engine;

/// <summary>The platform the app runs on. The numbers are stored and compared by the game (8 is the iPhone player).</summary>
public enum AppPlatform
{
    OSXPlayer = 1,
    WindowsPlayer = 2,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
}
