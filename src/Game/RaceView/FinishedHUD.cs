using System.Globalization;
using Halberon.Engine.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.RaceView;

/// <summary>
/// The end of every race: the race's score, distance and cash, and the control that leaves the race. The race is
/// left only from Finished; while an interstitial advert plays the control does nothing.
/// </summary>
public class FinishedHUD : BaseHUD
{
    public Label? ScoreLabel;
    public Label? DistanceLabel;
    public Label? CashLabel;

    public override bool IsRequiredState(GameState state) => state == GameState.Finished;

    public override void OnActivated()
    {
        var session = GameSession;
        if (session == null)
            return;
        var culture = CultureInfo.CurrentCulture;
        if (Exists(ScoreLabel))
            ScoreLabel!.Text = session.TotalScore.ToString("N0", culture);
        if (Exists(DistanceLabel))
            DistanceLabel!.Text = ((long)session.DistanceTravelled).ToString("N0", culture);
        if (Exists(CashLabel))
            CashLabel!.Text = session.SessionResources.Get(session.Settings.SoftCurrencyResource).ToString("N0", culture);
    }

    /// <summary>The continue control: the race is over and the app takes it from here.</summary>
    public void Finished()
    {
        var session = GameSession;
        if (session == null || session.State == GameState.Interstitial)
            return;
        session.SetState(GameState.Terminated);
    }
}
