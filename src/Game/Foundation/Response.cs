namespace Halberon.Game.Foundation;

/// <summary>Records an outcome so that a routine that waited for the work can read it.</summary>
public class Response<T> : IResponseHandler<T>
{
    public bool Finished { get; private set; }

    public IErrorIncident? Error { get; private set; }

    public T? Result { get; private set; }

    public virtual void OnSuccess(T result)
    {
        Result = result;
        Finished = true;
    }

    public virtual void OnError(IErrorIncident error)
    {
        Error = error;
        Finished = true;
    }
}
