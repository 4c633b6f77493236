/*
 * Runs the timed offer to continue a race after the player's car is lost. Entering the Continue
 * state makes BaseHUD call OnActivated, which fills in the cost, the entry to beat and the
 * remaining continues, and starts the timer. From there Update counts down and sets the race to
 * Finished when time runs out, a skip does the same early, and a paid click continues the race.
 * The timer is shared by these paths, and a purchase prompt pauses it.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Screens;
using Halberon.Game.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.RaceView;

/// <summary>
/// The offer of another life after the player's car is destroyed: five seconds to pay the continue cost, with the
/// leaderboard entry still ahead as the reason to.
/// </summary>
public class ContinueHUD : BaseHUD
{
    public const float kContinueCountdown = 5.0f;
    /// <summary>
    /// Marks the entry built for the league boss; ShowRow compares an entry's Quarn with it to
    /// choose between the boss and the regular layout.
    /// </summary>
    public const string BossQuarn = "BOSS";

    public LeaderboardPlayer? Rival;
    public LeaderboardPlayer? Boss;
    public ButtonSymbol? ButtonSymbol;
    public ResourceSymbol? ResourceSymbol;
    public Image? characterSprite;
    public Label? Countdown;
    public Label? TempterLabel;
    public Label? BossTempterLabel;
    public SceneObject? RegularRoot;
    public SceneObject? BossRoot;
    public Label? continueCountLabel;
    public JpegLoader[] jpegLoaders = [];
    public HolidayFlavourUI? holidayFlavourUi;
    public UIAnimSequence? activatedAnim;

    public Foundation.Timer Timer { get; } = new();

    public override bool IsRequiredState(GameState state) => state == GameState.Continue;

    /// <summary>
    /// Needs GameSession set, which Init does before it listens for state changes. It runs on each
    /// entry into Continue, so every offer starts with a full countdown.
    /// </summary>
    public override void OnActivated()
    {
        var session = GameSession!;
        var entry = GetNextEntryToBeat();
        if (Exists(ButtonSymbol))
            ButtonSymbol!.SetOnClick(OnContinueClicked);
        if (session.GetCurrentContinueCost() is { } cost && Exists(ResourceSymbol))
            ResourceSymbol!.Set(cost.type, cost.amount, 0, 0);
        Timer.Start(kContinueCountdown);
        ShowRow(session, entry);
        foreach (var loader in jpegLoaders)
        {
            if (Exists(loader))
                loader.Load();
        }
        if (session.Settings.HolidayConfig?.flavour is { } flavour)
        {
            ResourceCache.LoadSpriteIntoImage(flavour.continueScreenCharacter, characterSprite);
            if (Exists(holidayFlavourUi))
                holidayFlavourUi!.Setup(flavour);
        }
        var max = session.Settings.MaxContinues;
        // A maximum of zero or less leaves the label untouched. With a maximum of 3 and 1 continue
        // used, it reports 2 remaining.
        if (Exists(continueCountLabel) && max > 0)
        {
            LangExtension.SetTran(continueCountLabel, "continues-remaining-num", new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["ContinuesRemaining"] = (max - session.ContinueCount).ToString("N0", CultureInfo.CurrentCulture),
                ["ContinuesUsed"] = session.ContinueCount.ToString("N0", CultureInfo.CurrentCulture),
                ["MaxContinues"] = max.ToString("N0", CultureInfo.CurrentCulture),
            }, "Continues Remaining: [ContinuesRemaining]");
        }
        if (Exists(activatedAnim))
            activatedAnim!.StartSequence();
    }

    protected override void Update()
    {
        base.Update();
        if (GameSession == null)
            return;
        // Leaving Continue makes the state listener hide this HUD, so the method returns without
        // touching the countdown text.
        if (Timer.Finished)
        {
            Logger.InfoCh(BaseDialog.LogCH, "ContinueHUD offer ran out");
            GameSession.SetState(GameState.Finished);
            return;
        }
        // Rounding up keeps the last second showing 1 rather than 0: at half the time 2.5 seconds
        // remain and the text reads 3.
        if (Exists(Countdown))
            Countdown!.Text = ((int)MathF.Ceiling((1f - Timer.GetCompletionPercentage()) * kContinueCountdown)).ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// The lowest-placed entry still ahead of the race's score on the leaderboard the race uses; the league boss
    /// when none is ahead and the race has a league room; else null.
    /// </summary>
    public LeagueRoomEntryModel? GetNextEntryToBeat()
    {
        var session = GameSession!;
        var score = session.TotalScore;
        LeagueRoomEntryModel? ahead = null;
        if (session.RivalTracking?.Leaderboard?.Entries is { } entries)
        {
            // Relies on entries sorted from highest score to lowest, since the walk stops at the
            // first one not above the race's score. With a score of 500 against 900, 700, 500 and
            // 300 it keeps 700; a tie does not count as ahead.
            foreach (var entry in entries)
            {
                if (entry.Score <= score)
                    break;
                ahead = entry;
            }
        }
        if (ahead != null)
            return ahead;
        // The boss is offered even if the score has already passed BossScoreToBeat; ShowRow then
        // shows a gap of zero.
        return session.LeagueRoom is { } room ? new LeagueRoomEntryModel(BossQuarn, room.BossScoreToBeat, null) : null;
    }

    /// <summary>
    /// Continues at once when the profile can afford the cost. Otherwise it opens a purchase prompt
    /// if one is possible; if not, the click does nothing and the countdown goes on.
    /// </summary>
    public void OnContinueClicked()
    {
        var session = GameSession;
        if (session?.GetCurrentContinueCost() is not { } cost || session.Settings.Profile is not { } profile)
            return;
        if (profile.CanAfford(cost))
        {
            session.ContinueRace(OpTypes.Real);
            return;
        }
        if (session.Player is { } player && profile.CanPromptPurchase(cost))
        {
            // Paused so the offer cannot run out behind the prompt. The first callback continues
            // the race, and Timer.Resume is handed over as the other so the countdown can pick up
            // where it stopped.
            Timer.Pause();
            InsufficentFundsDialog.DoPromptPurchase(session.Settings.GetPlayerShop(player), cost.type, cost.amount,
                () => session.ContinueRace(OpTypes.Real), Timer.Resume, session.Settings.HolidayConfig);
        }
    }

    /// <summary>A tap in the first tenth of the offer was meant for the game and does not decline it.</summary>
    public void OnSkipContinueClicked()
    {
        // A tenth of the five seconds is half a second; skips up to that point are ignored.
        if (GameSession != null && Timer.GetCompletionPercentage() > 0.1f)
        {
            Logger.InfoCh(BaseDialog.LogCH, "ContinueHUD offer declined");
            GameSession.SetState(GameState.Finished);
        }
    }

    /// <summary>
    /// Picks the prompt in order of priority: promotion boss, nobody ahead, the player's own
    /// earlier entry, then a rival. The layout is chosen separately, from the entry alone, so the
    /// promotion boss text can also appear in the regular layout.
    /// </summary>
    private void ShowRow(GameSessionModel session, LeagueRoomEntryModel? entry)
    {
        string text;
        if (session.BossVehicle != null && session.IsLeaguePromotionBoss)
            text = Lang.Tran("continue-tempt-beatboss", "Take them down! You're so close!") ?? "";
        else if (entry == null)
            text = Lang.Tran("continue-tempt-extendlead", "Top score holder, extend your lead!") ?? "";
        else if (IsPlayer(session.Player, entry))
            text = Lang.Tran("continue-tempt-personalbest", "Rep needed to beat your personal best:") ?? "";
        else
            // The name is held together: when it does not fit beside the prompt it takes the next line whole.
            text = LangExtension.Tran("continue-tempt-rival2", "NextPlayer",
                $"<size=70><color=#fa9c00>{RichText.Escape(LeaderboardUtil.GetName(entry)).Replace(' ', '\u00A0')}</color></size>", "Rep needed to defeat [NextPlayer]:");

        var boss = entry?.Quarn == BossQuarn;
        if (RegularRoot != null)
            RegularRoot.SetActive(!boss);
        if (BossRoot != null)
            BossRoot.SetActive(boss);
        // With nobody ahead the row shows the race's own total and the player's league entry.
        // Otherwise it shows the missing score, never below zero: an entry at 700 against a total
        // of 500 gives 200.
        var gap = entry == null ? session.TotalScore : Math.Max(0, entry.Score - session.TotalScore);
        var row = boss ? Boss : Rival;
        if (Exists(row))
            row!.Set(entry ?? session.RivalTracking?.PlayerLeagueEntry, gap, true, true, true);
        var label = boss ? BossTempterLabel : TempterLabel;
        if (Exists(label))
            label!.Text = text;
        Logger.InfoCh(BaseDialog.LogCH, "ContinueHUD tempts with", entry == null ? "the lead" : boss ? "the boss"
            : IsPlayer(session.Player, entry) ? "the personal best" : "the rival " + LeaderboardUtil.GetName(entry));
    }

    // The player's own row carries the local id before the server has given one, like the rival tracker reads it.
    private static bool IsPlayer(PlayerProfile? player, LeagueRoomEntryModel entry) =>
        player != null && entry.Quarn.Length > 0 && (entry.Quarn == player.LocalQuarn || entry.Quarn == player.ServerQuarn);
}
