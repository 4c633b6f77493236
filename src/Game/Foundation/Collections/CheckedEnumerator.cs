using System.Collections;

namespace Halberon.Game.Foundation;

/// <summary>
/// Wraps a step routine so that a failure in any step, at any nesting depth, goes to one callback and
/// ends only the routine it happened in; a routine that waited for a failed nested one goes on.
/// </summary>
public sealed class CheckedEnumerator : IEnumerator
{
    private readonly IEnumerator delegateEnumerator;
    private readonly Action<Exception> onException;

    public CheckedEnumerator(IEnumerator delegateEnumerator, Action<Exception> onException)
    {
        this.delegateEnumerator = delegateEnumerator ?? throw new ArgumentNullException(nameof(delegateEnumerator));
        this.onException = onException ?? throw new ArgumentNullException(nameof(onException));
    }

    public object? Current
    {
        get
        {
            var current = delegateEnumerator.Current;
            return current is IEnumerator nested ? new CheckedEnumerator(nested, onException) : current;
        }
    }

    public bool MoveNext()
    {
        try
        {
            return delegateEnumerator.MoveNext();
        }
        catch (Exception e)
        {
            onException(e);
            return false;
        }
    }

    public void Reset() => delegateEnumerator.Reset();
}
