using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The level-up dialog. The level changes wait in one static queue until a dialog opens and takes them all, so
/// several level-ups in a row are shown by one dialog.
/// </summary>
public class LevelUpDialog : BaseDialog
{
    /// <summary>One rise of the player's level.</summary>
    public sealed record LevelEvent(int FromLevel, int ToLevel);

    static LevelUpDialog() => Engine.EngineLoop.Initialising += static () => LevelEventQueue.Clear();

    public static Queue<LevelEvent> LevelEventQueue { get; } = new();

    /// <summary>The level changes this dialog took from the queue when it woke.</summary>
    public List<LevelEvent> Levels { get; } = [];

    public LevelUpDialog() => UIState = Config.UIStates.LevelUp;

    protected override void Awake()
    {
        base.Awake();
        while (LevelEventQueue.TryDequeue(out var level))
            Levels.Add(level);
    }
}
