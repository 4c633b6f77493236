namespace Halberon.Game.Race;

/// <summary>
/// What a race shows of itself: its views, its camera and its screens, made by whoever runs the race, so that the
/// race's own code knows nothing of how it is drawn. The runner drives it at the points of its frame where the views
/// follow the models, and ends it with the race.
/// </summary>
public interface IRacePresentation
{
    /// <summary>
    /// Binds the views to the race, after the runner has subscribed to the race's commands so that it hears each
    /// of them first; the camera controller that follows the race.
    /// </summary>
    ICameraController? Attach(GameSessionModel session);

    /// <summary>Readies the views the race is about to need, once its strategies stand.</summary>
    void Prewarm();

    /// <summary>The race's screens, once the race is built.</summary>
    void LoadHUDs();

    /// <summary>The race's banners over its screens.</summary>
    void LoadOverlays();

    /// <summary>One frame of the views, after the models.</summary>
    void Tick(float deltaTime);

    /// <summary>The race is over: its views go.</summary>
    void Destroy();
}
