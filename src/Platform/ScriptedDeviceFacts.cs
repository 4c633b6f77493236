/*
 * Gives preset device facts that a test can overwrite before they are read.
 */
using Halberon.Engine;

namespace Halberon.Platform;

public sealed class ScriptedDeviceFacts : IDeviceFacts
{
    public string Model { get; set; } = "scripted-device";

    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    public float Dpi { get; set; } = 96f;
}
