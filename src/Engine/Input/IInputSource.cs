namespace Halberon.Engine.Input;

/// <summary>Where input comes from: the window backend, a test script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Fills the frame; edges and scroll were cleared before the call, held states are last poll's.</summary>
    void Poll(InputFrame frame);
}
