/*
 * Wraps a routine so that its failures end in the response handler's OnError. The factory
 * overloads build the routine from its arguments and the handler, then pass it to the overloads
 * taking a finished enumerator. Those meet in StartChecked, which wraps the routine in a
 * CheckedEnumerator and gives it to the runner. Exceptions from building or starting are caught in
 * the factory overloads, later ones arrive through the wrapper's callback, and both become an
 * incident in ToErrorIncident.
 */
using System.Collections;
using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>
/// Starts routines that report to a response handler, and makes sure a failure anywhere in them (making,
/// starting, or any step at any depth) reaches the handler's error side once as code 500100, logged once.
/// </summary>
public class RoutineHandler
{
    public const int UnhandledRoutineExceptionCode = 500100;

    private readonly IRoutineRunner runner;
    private readonly string? logCh;

    public RoutineHandler(string? logCh, IRoutineRunner runner)
    {
        this.logCh = logCh;
        this.runner = runner ?? throw new ArgumentNullException(nameof(runner));
    }

    public Routine? Start(Func<IResponseHandler, IEnumerator> factory, IResponseHandler handler)
    {
        try
        {
            // The call stays inside the try because a factory that returns null makes StartChecked
            // throw, and that too must reach the handler.
            return Start(factory(handler), handler);
        }
        catch (Exception e)
        {
            // The handler hears the error before Start returns; the null result means that there
            // is no routine to stop.
            handler.OnError(ToErrorIncident(e));
            return null;
        }
    }

    public Routine? Start<T1>(Func<T1, IResponseHandler, IEnumerator> factory, T1 t1, IResponseHandler handler)
    {
        try
        {
            return Start(factory(t1, handler), handler);
        }
        catch (Exception e)
        {
            handler.OnError(ToErrorIncident(e));
            return null;
        }
    }

    public Routine? Start<T>(Func<IResponseHandler<T>, IEnumerator> factory, IResponseHandler<T> handler)
    {
        try
        {
            return Start(factory(handler), handler);
        }
        catch (Exception e)
        {
            handler.OnError(ToErrorIncident(e));
            return null;
        }
    }

    public Routine? Start<T1, T2, TResult>(Func<T1, T2, IResponseHandler<TResult>, IEnumerator> factory, T1 t1, T2 t2,
        IResponseHandler<TResult> handler)
    {
        try
        {
            return Start(factory(t1, t2, handler), handler);
        }
        catch (Exception e)
        {
            handler.OnError(ToErrorIncident(e));
            return null;
        }
    }

    /// <summary>
    /// Has no catch of its own: a null task throws to the caller here, while the factory overloads
    /// turn it into an error for the handler.
    /// </summary>
    public Routine Start(IEnumerator task, IResponseHandler handler) => StartChecked(task, handler);

    public Routine Start<T>(IEnumerator task, IResponseHandler<T> handler) => StartChecked(task, handler);

    /// <summary>Logs the failure and turns it into the incident the handler hears.</summary>
    protected virtual IErrorIncident ToErrorIncident(Exception e)
    {
        Logger.ErrorCh(logCh, UnhandledRoutineExceptionCode, "UnhandledRoutineException", e.Message, e.StackTrace);
        return new ErrorIncident(UnhandledRoutineExceptionCode, null, "Uncaught Exception: " + e.Message);
    }

    private Routine StartChecked(IEnumerator task, IErrorHandler handler)
    {
        ArgumentNullException.ThrowIfNull(task);
        // The callback keeps the handler for the routine's whole life, since a step can fail long
        // after Start has returned.
        return runner.StartRoutine(new CheckedEnumerator(task, e => handler.OnError(ToErrorIncident(e))));
    }
}
