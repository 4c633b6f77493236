namespace Halberon.Engine.Rendering;

/// <summary>
/// The renderer the frame's draw phase uses: the window's, a <see cref="HeadlessRenderer"/>, or none (nothing is
/// drawn). <see cref="EngineLoop.Reset"/> sets it back to none.
/// </summary>
public static class Renderer
{
    public static IRenderer? Current { get; set; }
}
