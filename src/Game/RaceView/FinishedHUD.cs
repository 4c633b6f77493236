using System.Globalization;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Race;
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
        AnnounceEarnings(session);
    }

    /// <summary>
    /// The currency bar counts the race's cash and premium up by what the race earned, then by the bonus on top: the
    /// end-of-race buff bonus and the permanent bonus on both, as the profile books them when the race is left.
    /// </summary>
    private static void AnnounceEarnings(GameSessionModel session)
    {
        if (session.Player is not { } player)
            return;
        var buffs = player.Buffs;
        var buffBonus = buffs.GetBonusResources(session.SessionResources);
        foreach (var type in (ReadOnlySpan<ResourceType>)[session.Settings.SoftCurrencyResource, ResourceType.PremiumCurrency])
        {
            var amount = session.SessionResources.Get(type);
            if (amount <= 0)
                continue;
            var extra = buffBonus.Get(type);
            var bonus = (long)buffs.GetPermanentBonusResourceAmount(type, amount) + Math.Max(extra, 0)
                + (extra > 0 ? buffs.GetPermanentBonusResourceAmount(type, extra) : 0);
            player.EventBus.Fire(new UpdateUICurrencyEvent
            {
                resourceType = type,
                delta = amount,
                bonusDelta = (int)Math.Min(bonus, int.MaxValue - (long)amount),
            });
        }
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
