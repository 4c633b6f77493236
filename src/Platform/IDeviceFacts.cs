using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>What the device says about itself.</summary>
public interface IDeviceFacts
{
    string Model { get; }

    /// <summary>The language of the user interface culture.</summary>
    SystemLanguage Language { get; }

    float Dpi { get; }
}
