namespace Halberon.Game.Foundation;

/// <summary>Base of every signal, with two process-wide hooks a diagnostic tool can use to watch all signal traffic.</summary>
public abstract class BaseSignal
{
    public static Action<BaseSignal>? DebugInstanceCreated;
    public static Action<BaseSignal>? DebugPreDispatch;

    protected BaseSignal() => DebugInstanceCreated?.Invoke(this);

    protected virtual void OnPreDispatched() => DebugPreDispatch?.Invoke(this);
}
