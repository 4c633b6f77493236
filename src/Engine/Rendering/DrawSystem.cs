namespace Halberon.Engine.Rendering;

/// <summary>
/// The draw phase: opens the frame on <see cref="Renderer.Current"/>, lets every drawable behaviour that is on
/// (enabled, active in the hierarchy) draw in creation order, and closes the frame at the end of the GUI phase
/// so the immediate-mode GUI lands on top. With no renderer nothing is drawn.
/// </summary>
public static class DrawSystem
{
    private static IRenderer? open;

    public static Color ClearColor { get; set; } = Color.Black;

    /// <summary>The renderer of the frame being drawn, between the start of the draw phase and the end of the GUI phase.</summary>
    public static IRenderer? FrameRenderer => open;

    internal static void BeginFrame()
    {
        open = null;
        var renderer = Renderer.Current;
        if (renderer == null)
            return;
        renderer.BeginFrame(ClearColor);
        open = renderer;
    }

    internal static void DrawAll()
    {
        var renderer = open;
        if (renderer == null)
            return;
        var live = World.LiveBehaviours;
        for (var i = 0; i < live.Count; i++)
        {
            var behaviour = live[i];
            if (behaviour is not IDrawable drawable || !behaviour.isOn)
                continue;
            try
            {
                drawable.Draw(renderer);
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
        }
    }

    internal static void EndFrame()
    {
        var renderer = open;
        open = null;
        renderer?.EndFrame();
    }

    internal static void Reset()
    {
        open = null;
        Renderer.Current = null;
        ClearColor = Color.Black;
    }
}
