namespace Halberon.Game.Foundation;

/// <summary>Queues work from any thread to run on the main thread.</summary>
public interface IMainThreadDispatcher
{
    void Invoke(Action action);
}
