namespace Halberon.Game.Foundation;

/// <summary>The error side every response handler has.</summary>
public interface IErrorHandler
{
    void OnError(IErrorIncident error);
}
