using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The real game stepped without a window: a fresh engine, scripted input and a data folder of the test's own,
/// removed afterwards.
/// </summary>
public abstract class HeadlessGameTest : DesktopTest
{
    protected HeadlessGameTest(string prefix)
    {
        Data = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        EngineLoop.Reset();
        AppInfo.UseDataFolder(Data);
        InputState.Source = Input;
    }

    protected string Data { get; }

    protected HeadlessHost Host { get; } = new();

    protected ScriptedInputSource Input { get; } = new();

    public override void Dispose()
    {
        InputState.Source = null!;
        AppInfo.UseDataFolder(null);
        if (Directory.Exists(Data))
            Directory.Delete(Data, true);
        base.Dispose();
    }

    protected bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    /// <summary>A tap at the middle of <paramref name="target"/>, and the two frames its press and release take.</summary>
    protected void TapOn(Component target)
    {
        Input.Tap(((RectTransform)target.Transform).WorldRect.Center);
        Host.Step(2);
    }
}
