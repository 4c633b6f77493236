namespace Halberon.Engine.UI;

/// <summary>A behaviour that draws immediate-mode debug controls each frame, after everything else is drawn.</summary>
public interface IDebugGui
{
    /// <summary>Called once per frame while the behaviour is on; make <see cref="DebugGui"/> calls here.</summary>
    void OnDebugGui();
}
