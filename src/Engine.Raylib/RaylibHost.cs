using Halberon.Engine.Input;
using Halberon.Engine.Rendering;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Halberon.Engine.Raylib;

/// <summary>
/// Runs the engine in a desktop window: one engine frame per window frame, driven by the window's frame time (or a
/// fixed step), until the window is closed, the app quits or the frame limit is reached.
/// </summary>
public sealed class RaylibHost
{
    public const int ExitOk = 0;
    public const int ExitNoWindow = 3;
    public const int ExitScreenshotFailed = 4;

    /// <summary>Every this many draw reports the memory's breakdown is printed before it (see <see cref="MemoryReport"/>).</summary>
    public const int MemoryReportEvery = 4;

    private readonly WindowSettings settings;

    public RaylibHost(WindowSettings settings)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    /// <summary>Puts text on the system clipboard through the open window; without one nothing happens.</summary>
    public static void SetClipboardText(string text)
    {
        if (RL.IsWindowReady())
            RL.SetClipboardText(text);
    }

    /// <summary>The system clipboard's text, read through the open window; null without one.</summary>
    public static string? GetClipboardText() => RL.IsWindowReady() ? RL.GetClipboardText_() : null;

    /// <summary>Opens the window, calls <paramref name="setup"/> once it exists, runs the loop and closes it again. Returns a process exit code.</summary>
    public int Run(Action? setup = null)
    {
        if (RaylibSupport.MissingNativeReason() is { } missing)
        {
            Console.Error.WriteLine($"Halberon: cannot open a window: {missing}");
            return ExitNoWindow;
        }

        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            // A window that fits its monitor is sized once the monitor is known, before it is first shown.
            var size = settings.Size ?? (WindowSettings.DefaultWidth, WindowSettings.DefaultHeight);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | (settings.VSync ? ConfigFlags.VSyncHint : 0) | (settings.Size == null ? ConfigFlags.HiddenWindow : 0));
            RL.InitWindow(size.Width, size.Height, settings.Title);
            StartupPhases.Mark("window opened");
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"Halberon: cannot open a window: the native Raylib library did not load ({e.Message})");
            return ExitNoWindow;
        }
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Halberon: cannot open a window (is a display available? try xvfb-run -a)");
            return ExitNoWindow;
        }

        var renderer = new RaylibRenderer();
        var previous = Renderer.Current;
        var previousInput = InputState.Source;
        try
        {
            if (settings.Size == null)
                FitToMonitor();
            RL.SetWindowMinSize(Math.Max(1, RL.GetScreenWidth() / 4), Math.Max(1, RL.GetScreenHeight() / 4));
            RL.SetTargetFPS(settings.TargetFps);
            // Escape is the device's back key for the game; only the window's close button closes it.
            RL.SetExitKey(KeyboardKey.Null);
            Renderer.Current = renderer;
            var window = new WindowState(renderer);
            var input = new RaylibInputSource(window, settings.ReportInput ? Console.WriteLine : null);
            if (!input.HookWindowEvents(out var unhooked))
                Console.Error.WriteLine($"Halberon: input is read at each frame's poll, so a press shorter than a frame may be missed ({unhooked})");
            InputState.Source = input;
            StartupPhases.Mark("renderer and input");
            RaylibAudio.Open();
            StartupPhases.Mark("audio device opened");
            window.Refresh(force: true);
            setup?.Invoke();
            return Loop(renderer, window, input);
        }
        finally
        {
            EngineLoop.NotifyApplicationQuit();
            Prefs.Save();
            Renderer.Current = previous;
            InputState.Source = previousInput;
            renderer.Dispose();
            RaylibAudio.Close();
            RL.CloseWindow();
        }
    }

    // Sized for the monitor the window opened on and centred on it, then shown.
    private static void FitToMonitor()
    {
        var monitor = RL.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        var (width, height) = WindowSettings.SizeForMonitor(monitorWidth, monitorHeight);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            RL.SetWindowSize(width, height);
            var origin = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private string NextKeyShotPath()
    {
        var folder = Path.Combine(AppInfo.PersistentDataPath, "screenshots");
        string path;
        do
            path = Path.Combine(folder, $"shot-{++keyShots:D3}.png");
        while (File.Exists(path));
        return path;
    }

    // Said on the console so that whoever pressed the key (or a script) knows where the picture went.
    private static void ReportKeyShot(string path, string? error)
    {
        if (error == null)
            Console.WriteLine($"Halberon: screenshot saved to {path}");
        else
            Console.Error.WriteLine($"Halberon: screenshot {path} not saved: {error}");
    }

    private int appliedPacing;

    // The game's own request wins over the window settings from the frame after it was made.
    private void ApplyFramePacing()
    {
        if (FramePacing.Version == appliedPacing)
            return;
        appliedPacing = FramePacing.Version;
        if (FramePacing.TargetFrameRate is { } fps)
            RL.SetTargetFPS(Math.Max(0, fps));
        if (FramePacing.VSyncCount is { } vSync)
        {
            if (vSync > 0)
                RL.SetWindowState(ConfigFlags.VSyncHint);
            else
                RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>The key that saves the next frame into the data folder's "screenshots" folder.</summary>
    public const KeyboardKey ScreenshotKey = KeyboardKey.F10;

    private int keyShots;
    private (int Count, long Bytes) reportedUploads;

    private int Loop(RaylibRenderer renderer, WindowState window, RaylibInputSource input)
    {
        var fixedStep = 1.0 / Math.Max(1, settings.TargetFps);
        for (var frame = 1; ; frame++)
        {
            input.BeginFrame();
            var closing = RL.WindowShouldClose() || AppInfo.QuitRequested;
            var last = closing || frame >= settings.Frames;
            string? keyShot = null;
            if (last && settings.ScreenshotPath != null)
                renderer.CaptureNextFrame(settings.ScreenshotPath);
            else if (input.KeyWentDown(ScreenshotKey))
                renderer.CaptureNextFrame(keyShot = NextKeyShotPath());

            window.Refresh(force: false);
            ApplyFramePacing();
            var drawnBefore = renderer.FramesEnded;
            EngineLoop.RunFrame(settings.FixedStep ? fixedStep : RL.GetFrameTime());
            if (renderer.FramesEnded == drawnBefore)
            {
                // Nothing drew this frame; the window still has to present one to pace the loop and read input.
                renderer.BeginFrame(Color.Black);
                renderer.EndFrame();
            }
            if (frame == 1)
                StartupPhases.Mark("first frame shown");
            if (settings.DrawReportEvery is { } every && frame % every == 0)
            {
                // Before the frame's line, so one who times the frames between two lines leaves the collection out.
                if (frame % (every * MemoryReportEvery) == 0)
                    Console.WriteLine(MemoryReport.Line());
                var uploads = RaylibTextures.Uploads;
                Console.WriteLine($"frame {frame}: {renderer.LastFrame}; since the last count {uploads.Count - reportedUploads.Count} pixel uploads, "
                    + $"{(uploads.Bytes - reportedUploads.Bytes) / 1024} KB");
                reportedUploads = uploads;
            }
            if (keyShot != null)
                ReportKeyShot(keyShot, renderer.CaptureError);

            if (!last)
                continue;
            if (settings.ScreenshotPath != null && renderer.CaptureError != null)
            {
                Console.Error.WriteLine($"Halberon: screenshot {settings.ScreenshotPath} not saved: {renderer.CaptureError}");
                return ExitScreenshotFailed;
            }
            return ExitOk;
        }
    }
}
