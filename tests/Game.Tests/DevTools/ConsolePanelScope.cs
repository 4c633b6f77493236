using Halberon.Engine;
using Halberon.Game.DevTools;

namespace Halberon.Game.Tests.DevTools;

/// <summary>A console with an instance of its panel template attached and shown, stepped on the headless host.</summary>
internal sealed class ConsolePanelScope : IDisposable
{
    public ConsolePanelScope(int ringSize = 64, bool attach = true)
    {
        Console = new ConsoleScope(ringSize: ringSize);
        if (!attach)
            return;
        Panel = SceneObject.Instantiate(KQConsoleConfig.GetExternalUITemplate()!);
        Panel.SetActive(true);
        Ui = Panel.GetComponent<KQConsoleUI>()!;
    }

    public ConsoleScope Console { get; }

    public SceneObject Panel { get; } = null!;

    public KQConsoleUI Ui { get; } = null!;

    public KQConsoleUILog Log => Ui.log!;

    public PooledList List => Log.logUI!;

    public void Show()
    {
        Console.Kq.AddExternalUI(Ui);
        Console.Kq.Visible = true;
        Step(3);
    }

    public void Step(int frames = 1) => Console.Host.Step(frames);

    /// <summary>The listed entries but the console's own reports of what was done to it.</summary>
    public string[] Listed() => Log.logs.Where(d => d.log.Value.channel != KQConsole.LogChannel)
        .Select(d => d.log.Value.message!.ToString()).ToArray();

    /// <summary>The shown rows but those of the console's own reports.</summary>
    public KQConsoleUILogItem[] Rows() => List.visibleItems.Cast<KQConsoleUILogItem>()
        .Where(r => r.Log.Value.channel != KQConsole.LogChannel).ToArray();

    public void Dispose() => Console.Dispose();
}
