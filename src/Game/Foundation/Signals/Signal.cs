namespace Halberon.Game.Foundation;

/// <summary>
/// The smallest notification channel: listeners attach to <see cref="callbacks"/> directly and
/// <see cref="Dispatch"/> calls them in attach order. No duplicate check, no snapshot. Main thread only.
/// </summary>
public sealed class Signal<T> : BaseSignal
{
    private static readonly Action<T> Nothing = _ => { };

    // Set by its initialiser before the base constructor runs, so the creation hook sees a usable signal.
    public Action<T> callbacks = Nothing;

    public void Dispatch(T a)
    {
        OnPreDispatched();
        callbacks(a);
    }
}
