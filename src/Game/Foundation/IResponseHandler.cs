namespace Halberon.Game.Foundation;

/// <summary>Hears the outcome of work that has no result.</summary>
public interface IResponseHandler : IErrorHandler
{
    void OnSuccess();
}

/// <summary>Hears the outcome of work with a result.</summary>
public interface IResponseHandler<in T> : IErrorHandler
{
    void OnSuccess(T result);
}
