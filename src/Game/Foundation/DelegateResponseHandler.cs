/*
 * Adapts plain delegates to the response-handler interfaces, so a caller can react to a reply and
 * still pass it on. Callers use the two Create overloads, which choose the form with or without a
 * result and return it as an interface, boxing the struct. The targets are fixed at construction,
 * and success and error take separate paths through them.
 */
namespace Halberon.Game.Foundation;

/// <summary>Calls its callbacks, then forwards to its pass-through handlers; any of the four may be missing.</summary>
public readonly struct DelegateResponseHandler : IResponseHandler
{
    private readonly Action? onSuccess;
    private readonly Action<IErrorIncident>? onError;
    private readonly IResponseHandler? passThroughSuccess;
    /// <summary>
    /// Errors are forwarded only here: a handler given just as success is not told of them, so one
    /// that wants both outcomes must be passed twice.
    /// </summary>
    private readonly IErrorHandler? passThroughError;

    private DelegateResponseHandler(Action? onSuccess, Action<IErrorIncident>? onError, IResponseHandler? success, IErrorHandler? error)
    {
        this.onSuccess = onSuccess;
        this.onError = onError;
        passThroughSuccess = success;
        passThroughError = error;
    }

    public static IResponseHandler Create(Action? onSuccess = null, Action<IErrorIncident>? onError = null,
        IResponseHandler? success = null, IErrorHandler? error = null) =>
        new DelegateResponseHandler(onSuccess, onError, success, error);

    /// <summary>
    /// With neither onSuccess nor success to infer T from, name it: Create(onError: f) binds to the
    /// untyped overload.
    /// </summary>
    public static IResponseHandler<T> Create<T>(Action<T>? onSuccess = null, Action<IErrorIncident>? onError = null,
        IResponseHandler<T>? success = null, IErrorHandler? error = null) =>
        new DelegateResponseHandler<T>(onSuccess, onError, success, error);

    public void OnSuccess()
    {
        // If the callback throws, the forward below is not reached.
        onSuccess?.Invoke();
        passThroughSuccess?.OnSuccess();
    }

    public void OnError(IErrorIncident error)
    {
        onError?.Invoke(error);
        passThroughError?.OnError(error);
    }
}

/// <summary>The typed form of <see cref="DelegateResponseHandler"/>.</summary>
public readonly struct DelegateResponseHandler<T> : IResponseHandler<T>
{
    private readonly Action<T>? onSuccess;
    private readonly Action<IErrorIncident>? onError;
    private readonly IResponseHandler<T>? passThroughSuccess;
    private readonly IErrorHandler? passThroughError;

    /// <summary>
    /// Internal because the untyped struct's Create builds this type.
    /// </summary>
    internal DelegateResponseHandler(Action<T>? onSuccess, Action<IErrorIncident>? onError, IResponseHandler<T>? success, IErrorHandler? error)
    {
        this.onSuccess = onSuccess;
        this.onError = onError;
        passThroughSuccess = success;
        passThroughError = error;
    }

    public void OnSuccess(T result)
    {
        // Both receivers get the same result, so changes the callback makes to a reference-type
        // object are visible to the handler.
        onSuccess?.Invoke(result);
        passThroughSuccess?.OnSuccess(result);
    }

    public void OnError(IErrorIncident error)
    {
        onError?.Invoke(error);
        passThroughError?.OnError(error);
    }
}
