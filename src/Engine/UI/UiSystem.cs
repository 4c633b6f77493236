namespace Halberon.Engine.UI;

/// <summary>
/// The UI's work in the frame (registered with the engine's own systems): pointer events in the UI-events phase,
/// root canvases fitted to the screen and dirty layouts rebuilt in the layout phase.
/// </summary>
internal static class UiSystem
{
    private static readonly List<Canvas> OnCanvases = new();

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public static List<Canvas> Canvases => OnCanvases;

    public static void Add(Canvas canvas)
    {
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

    internal static void RunEvents()
    {
        FitRootCanvases();
        EventSystem.Current?.Process();
    }

    internal static void RunLayout()
    {
        FitRootCanvases();
        LayoutRebuilder.RebuildDirty();
    }

    internal static void Reset()
    {
        OnCanvases.Clear();
        LayoutRebuilder.Clear();
        EventSystem.ResetAll();
    }
}
