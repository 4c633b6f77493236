using Halberon.Game.Race;
using Halberon.Game.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.RaceView;

/// <summary>A race screen on the Huds layer, shown exactly while the race is in the state it is made for.</summary>
public abstract class BaseHUD : BaseDialog
{
    public GameSessionModel? GameSession { get; set; }

    public abstract bool IsRequiredState(GameState state);

    public abstract void OnActivated();

    public virtual void OnDeactivated()
    {
    }

    /// <summary>Binds the HUD to its race; the first state change decides whether it shows.</summary>
    public virtual void Init(GameSessionModel gameSession)
    {
        ArgumentNullException.ThrowIfNull(gameSession);
        GameSession = gameSession;
        gameSession.OnStateChanged.AddListener(OnStateChange);
    }

    public virtual void OnStateChange(GameState newState)
    {
        var required = IsRequiredState(newState);
        if (required == SceneObject.ActiveSelf)
            return;
        SceneObject.SetActive(required);
        if (required)
            OnActivated();
        else
            OnDeactivated();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameSession?.OnStateChanged.RemoveListener(OnStateChange);
    }
}

/// <summary>A widget of a race screen that needs the race.</summary>
public interface IGameSessionObserver
{
    void SetGameSession(GameSessionModel gameSession);
}
