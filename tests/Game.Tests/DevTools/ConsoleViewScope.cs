using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;
using Halberon.Game.DevTools;
using Halberon.Platform;

namespace Halberon.Game.Tests.DevTools;

/// <summary>
/// The console on the 1080x1920 headless screen at scale 1, drawn into a recording renderer in the renderer's
/// built-in font (so every label comes back as text), with scripted input and clipboard; tests using it belong in "Global".
/// </summary>
internal sealed class ConsoleViewScope : IDisposable
{
    private readonly ConsoleScope console;

    public ConsoleViewScope(bool visible = true, int ringSize = 512)
    {
        console = new ConsoleScope(visible, ringSize);
        InputState.Source = Input;
        Renderer.Current = Recorder;
        PlatformServices.Clipboard = Clipboard;
        Kq.BaseDPI = 96;
        Kq.SetFont(new Font("built-in"));
    }

    public KQConsole Kq => console.Kq;

    public KQConsoleLogger Handler => console.Handler;

    public HeadlessHost Host => console.Host;

    public ScriptedInputSource Input { get; } = new();

    public HeadlessRenderer Recorder { get; } = new();

    public ScriptedClipboard Clipboard { get; } = new();

    /// <summary>The lines of text the last frame drew, in order.</summary>
    public List<string> Texts() => Recorder.Commands.Where(c => c.Kind == RenderCommandKind.Text).Select(c => c.Text!).ToList();

    /// <summary>All the text the last frame drew, run together: wrapped lines join up again.</summary>
    public string AllText() => string.Concat(Texts());

    /// <summary>Where the last frame drew the first line containing <paramref name="text"/>: a point just inside its top-left, as the pointer gives it (y up).</summary>
    public Vector2 PointOn(string text)
    {
        var command = Recorder.Commands.First(c => c.Kind == RenderCommandKind.Text && c.Text!.Contains(text, StringComparison.Ordinal));
        return new Vector2(command.Position.X + 3, command.Position.Y - 3);
    }

    public void Dispose()
    {
        Renderer.Current = null;
        PlatformServices.Reset();
        console.Dispose();
    }
}
