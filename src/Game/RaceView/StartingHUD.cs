/*
 * Shows the start screen in its regular or holiday form and turns a press into the move from
 * Starting to Playing. OnActivated binds to the root UI's dialogs; their events then drive
 * SetActivated, which hides the screen while dialogs are open and runs OnActivated again when it
 * returns.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.RaceView;

/// <summary>The start screen: a press anywhere on it, once no transition covers the screen, starts the driving.</summary>
public class StartingHUD : BaseHUD, IPointerDownHandler
{
    public IGameSessionObserver[] gameSessionObservers = [];
    public SceneObject? regularSection;
    public SceneObject? holidaySection;

    private VXUIDialogs? dialogs;

    public override bool IsRequiredState(GameState state) => state == GameState.Starting;

    protected override IEnumerator? Start()
    {
        var routine = base.Start();
        UpdateShowHolidaySection();
        return routine;
    }

    public override void OnActivated()
    {
        dialogs = App.Instance?.RootUI?.Dialogs;
        if (Exists(dialogs))
        {
            // Removing before adding leaves one subscription however often OnActivated runs, as it
            // does after dialogs close.
            dialogs!.FirstDialogOpened -= HandleFirstDialogOpened;
            dialogs.FirstDialogOpened += HandleFirstDialogOpened;
            dialogs.LastDialogClosed -= HandleLastDialogClosed;
            dialogs.LastDialogClosed += HandleLastDialogClosed;
        }
        if (GameSession != null)
        {
            foreach (var observer in gameSessionObservers)
                observer?.SetGameSession(GameSession);
        }
        UpdateShowHolidaySection();
    }

    public void HandleFirstDialogOpened() => SetActivated(false);

    public void HandleLastDialogClosed()
    {
        // The game may have left Starting while a dialog was open, so the screen returns only if
        // the state still calls for it.
        if (GameSession != null && IsRequiredState(GameSession.State))
            SetActivated(true);
    }

    public void SetActivated(bool activated)
    {
        // Hiding keeps the dialog subscriptions, or the last dialog's closing could not bring the
        // screen back.
        SceneObject.SetActive(activated);
        if (activated)
            OnActivated();
        else
            OnDeactivated();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        var transitions = App.Instance?.RootUI?.Transitions;
        if (GameSession == null || GameSession.State != GameState.Starting)
            return;
        // A missing transitions object does not block the press; an existing one must have reached
        // FadedOut.
        if (Exists(transitions) && transitions!.State != VXUITranstionState.FadedOut)
            return;
        GameSession.SetState(GameState.Playing);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Exists(dialogs))
        {
            dialogs!.FirstDialogOpened -= HandleFirstDialogOpened;
            dialogs.LastDialogClosed -= HandleLastDialogClosed;
        }
    }

    private void UpdateShowHolidaySection()
    {
        // No session counts as no holiday, so the regular section shows.
        var holiday = GameSession?.Settings.HolidayConfig != null;
        if (regularSection != null)
            regularSection.SetActive(!holiday);
        if (holidaySection != null)
            holidaySection.SetActive(holiday);
    }
}
