namespace Halberon.Game.Race;

/// <summary>The driver of one race model.</summary>
public interface IController
{
    /// <summary>Lets go of the model; called when the model goes back to its pool.</summary>
    void CleanUp();
}
