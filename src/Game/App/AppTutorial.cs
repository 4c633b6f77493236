using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The app's tutorial: its phases run on their own presentation queue "Tutorial".</summary>
public sealed class AppTutorial
{
    public const string SequenceRunnerName = "Tutorial";

    public SequenceRunner SequenceRunner { get; } = new(SequenceRunnerName);

    /// <summary>A tutorial phase is running or waiting.</summary>
    public bool HasAnythingToDo => SequenceRunner.HasAnythingToDo;
}
