namespace Halberon.Engine.UI;

/// <summary>
/// Plugs the UI into the frame: pointer events in the UI-events phase, root canvases fitted to the screen and dirty
/// layouts rebuilt in the layout phase. Registered on first use, again after every engine reset.
/// </summary>
internal static class UiSystem
{
    private static readonly List<Canvas> OnCanvases = new();
    private static bool registered;

    static UiSystem()
    {
        EngineLoop.Initialising += Reset;
    }

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public static List<Canvas> Canvases => OnCanvases;

    public static void EnsureRegistered()
    {
        if (registered)
            return;
        registered = true;
        EngineLoop.AddSystem(FramePhase.UiEvents, RunEvents);
        EngineLoop.AddSystem(FramePhase.Layout, RunLayout);
    }

    public static void Add(Canvas canvas)
    {
        EnsureRegistered();
        if (!OnCanvases.Contains(canvas))
            OnCanvases.Add(canvas);
    }

    public static void Remove(Canvas canvas) => OnCanvases.Remove(canvas);

    /// <summary>Fits every root canvas to the screen; cheap when nothing changed.</summary>
    public static void FitRootCanvases()
    {
        for (var i = 0; i < OnCanvases.Count; i++)
        {
            if (OnCanvases[i].IsRootCanvas)
                OnCanvases[i].FitToScreen();
        }
    }

    private static void RunEvents()
    {
        FitRootCanvases();
        EventSystem.Current?.Process();
    }

    private static void RunLayout()
    {
        FitRootCanvases();
        LayoutRebuilder.RebuildDirty();
    }

    private static void Reset()
    {
        OnCanvases.Clear();
        registered = false;
        LayoutRebuilder.Clear();
        EventSystem.ResetAll();
    }
}
