/*
 * Runs the results as a queue of routines, which Activate fills in the order they play and
 * OnIntroComplete starts once. EndSequence is the last step and calls Complete. The steps share
 * IsSkipped: a tap sets it in Update, waits and tweens cut themselves short on it, and the steps
 * that open a new section clear it. The vault step relies on OnVaultChange to create the coin
 * routine that it then advances frame by frame. The experience cards all go through Card and
 * StartXPSequence, which move the panel's own copy of experience and level forward.
 */
using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.Screens.Results;

/// <summary>
/// The race's earnings told: cash and premium counted up and flown into the currency bar, the vault's share dropped
/// into the vault, and the experience bar filled step by step for each beaten rival, each mission the race
/// completed (resolved here for real) and the bonus experience picked up, with a level-up each time the bar fills.
/// A tap shortens the step under way; the steps run on their own queue once the intro has played.
/// </summary>
public class ExperienceResults : BaseResults
{
    public const string RunnerName = "XP Results";
    public const string LogChannel = "UI";
    public const float TallyDuration = 0.45f;
    /// <summary>
    /// Longer than FillDuration and TallyDuration, so a last fill that nothing waits for ends while
    /// the card is still looked at.
    /// </summary>
    public const float CardWait = 0.6f;
    public const float XpWait = 1.5f;
    public const float FillDuration = 0.4f;
    public const float XpFlyDuration = 0.65f;
    public const float SkippedDropSpeed = 10f;

    /// <summary>
    /// The most coins one vault change drops. A change counts in earned currency, so a race's cash at the vault's
    /// tenth would drop a coin for every unit earned and keep the player waiting minutes; the coins stand for it in
    /// proportion instead.
    /// </summary>
    public const int MaxCoinsPerChange = 12;

    public SequenceRunner SequenceRunner { get; } = new(RunnerName);

    public UIAnimSequence? RivalSequence;
    public Image? RivalImage;
    public Label? RivalName;
    public UIAnimSequence? BonusXPSequence;
    public Image? BonusXPImage;
    public Label? BonusXPAmount;
    public UIAnimSequence? MissionSequence;
    public Label? MissionName;
    public UIAnimSequence? vaultAppear;
    public UIAnimSequence? vaultDisappear;
    public UIAnimSequence? vaultHighlight;
    public IResultsVaultDisplay? vaultDisplay;
    public IResultsDropAnimation? vaultDropMisser;
    public UIAnimSequence? vaultFillingSequenceStart;
    public UIAnimSequence? vaultFillingSequenceEnd;
    public UIAnimSequence? vaultFullSequence;
    public Image? ProfilePic;
    public Image? XPFillImage;
    public Label? XPLevel;
    public Label? XPAmount;
    public UIAnimSequence? XPSequence;
    public UIAnimSequence? XPAppear;
    public UIAnimSequence? XPDisappear;
    public RewardEffects? RewardEffects;
    public Label? SoftCurrency1Label;
    public Image? SoftCurrency1Icon;
    public Label? PremiumCurrencyLabel;
    public UIAnimSequence? SoftCurrencySequence;
    public UIAnimSequence? PremiumCurrencySequence;
    /// <summary>
    /// Flies the cash and premium awards. The experience flies through RewardEffects, which
    /// StopFlyIns cuts off when a step is skipped.
    /// </summary>
    public RewardEffects? currencyEffects;

    /// <summary>Where the steps run; the results screen gives the app's, which outlives this panel. Without one the panel runs them itself.</summary>
    public IHalberonRoutineRunner? RoutineRunner;

    /// <summary>
    /// Set by a tap and left set until a step clears it, so animations queued right after a skipped
    /// step are shortened too.
    /// </summary>
    public bool IsSkipped { get; private set; }
    public int CurrentSoftCurrency1 { get; private set; }
    public int CurrentPremiumCurrency { get; private set; }
    public int CurrentXP { get; private set; }
    public int CurrentLevel { get; private set; }
    public PlayerLevelTemplate? CurrentLevelTemplate { get; private set; }
    public PlayerLevelTemplate? NextLevelTemplate { get; private set; }
    /// <summary>
    /// Running tweens that a tap should finish. Ended ones stay listed until the next tap clears
    /// the list, hence the IsActive check in Update.
    /// </summary>
    public List<Tween> ActiveTweens { get; } = new();
    /// <summary>
    /// The coin routine of the vault change being shown, or null when no coins are dropping;
    /// ProcessVaultChanges loops for as long as it is set.
    /// </summary>
    public IEnumerator? vaultDropperTask { get; private set; }

    /// <summary>
    /// Experience is a running total across levels, so this is the total at which the next level
    /// starts. At the last level it is int.MaxValue, which keeps the bar from filling.
    /// </summary>
    public int NextXP => NextLevelTemplate?.XpRequired ?? int.MaxValue;

    private int LevelStart => CurrentLevelTemplate?.XpRequired ?? 0;

    /// <summary>
    /// With a level from 100 to 300 and 150 experience this gives 50 / 200 = 0.25. Two levels with
    /// the same threshold read as full instead of dividing by zero.
    /// </summary>
    public float CurrentXPProgress => NextXP == LevelStart ? 1f : (float)((double)(CurrentXP - LevelStart) / ((double)NextXP - LevelStart));

    private PlayerProfile? Player => GameSession?.Player;

    private bool runnerStarted;

    public override void Activate(bool playOutro)
    {
        base.Activate(playOutro);
        Preload(XPSequence, false);
        Preload(BonusXPSequence, true);
        Preload(RivalSequence, true);
        Preload(MissionSequence, true);
        Preload(vaultHighlight, false);
        // Rewound and paused after the preload, so the highlight rests at its start until coins
        // drop.
        vaultHighlight?.Sequence?.Rewind();
        vaultHighlight?.Sequence?.Pause();
        Preload(vaultFullSequence, true);
        Preload(vaultFillingSequenceStart, false);
        Preload(vaultFillingSequenceEnd, true);
        Preload(vaultAppear, false);
        Preload(vaultDisappear, true);
        Preload(XPAppear, false);
        Preload(XPDisappear, true);
        Preload(SoftCurrencySequence, false);
        Preload(PremiumCurrencySequence, false);

        // Cleared on each activation, as OnIntroComplete would otherwise refuse to start the new
        // queue.
        runnerStarted = false;
        if (Exists(IntroSequence))
        {
            IntroSequence!.Events.OnSequenceComplete.AddListener(OnIntroComplete);
        }
        else
        {
            // The queue starts on the intro's end; a panel without one would otherwise never start and hold the results.
            Logger.WarnCh(LogChannel, "Experience results have no intro animation: starting at once");
        }
        var session = GameSession;
        var player = Player;
        // Has to be listening before the queue reaches ProcessVaultChanges, since the handler
        // creates the coin routine that step plays.
        player?.EventBus.AddListener<VaultChange>(OnVaultChange, SceneObject);

        SetText(SoftCurrency1Label, "0");
        SetText(PremiumCurrencyLabel, "0");
        var cash = session?.Settings.SoftCurrencyResource ?? ResourceType.SoftCurrency1;
        if (Exists(SoftCurrency1Icon) && GameConfigHandler.Instance.GetResourceSprite(cash) is { } sprite)
            SoftCurrency1Icon!.Sprite = sprite;
        if (Exists(ProfilePic) && player != null)
            ResourceCache.LoadSpriteIntoImage(player.ProfileImage, ProfilePic);
        // These are the race's earnings, not the player's balance, and StartSequence counts up to
        // them from 0.
        CurrentSoftCurrency1 = session?.SessionResources.Get(cash) ?? 0;
        CurrentPremiumCurrency = session?.SessionResources.Get(ResourceType.PremiumCurrency) ?? 0;

        ReadBarStart(player);
        // Drops the steps left from an earlier activation before the new ones go in.
        SequenceRunner.Clear();
        SequenceRunner.QueueAppend(StartSequence);
        if (session != null && player != null)
        {
            // Has to come before the HasPendingAdditions check below, which decides whether the
            // vault steps are queued at all.
            player.Vault.EnqueueGameSessionResources(session.SessionResources);
            if (Exists(currencyEffects))
            {
                EnqueueCurrencyAward(cash);
                EnqueueCurrencyAward(ResourceType.PremiumCurrency);
            }
            if (player.Vault.HasPendingAdditions())
            {
                vaultDisplay?.Setup(player.Vault, VaultDisplayMode.Normal);
                SequenceRunner.QueueAppend(RunUIAnimSequence, vaultAppear);
                SequenceRunner.QueueAppend(ProcessVaultChanges);
                // Joined rather than appended, with the animation's own delay handed over, or 0
                // when there is none.
                SequenceRunner.QueueJoin(RunUIAnimSequence, Exists(vaultDisappear) ? vaultDisappear!.Delay : 0f, vaultDisappear);
            }
            if (HaveXpSequence())
            {
                Logger.InfoCh(LogChannel, "Enqueuing XP Appear " + AnimName(XPAppear));
                SequenceRunner.QueueAppend(RunUIAnimSequence, XPAppear);
                foreach (var rival in session.RivalsBeaten)
                {
                    // A rival worth no experience gets no card.
                    if (rival.XP > 0)
                        SequenceRunner.QueueAppend(RivalBeatenSequence, rival);
                }
                // Missions are claimed when the queue gets here, not during Activate. With none to
                // claim, the step ends without showing a card.
                SequenceRunner.QueueAppend(ResolveMissions);
                if (session.XPRival.XP > 0)
                    SequenceRunner.QueueAppend(BonusXPGainedSequence, session.XPRival);
                Logger.InfoCh(LogChannel, "Enqueuing XP Disappear " + AnimName(XPDisappear));
                SequenceRunner.QueueAppend(RunUIAnimSequence, XPDisappear);
            }
        }
        // Queued whatever was added above, even without a session, because the panel only
        // completes through this step.
        SequenceRunner.QueueAppend(EndSequence);
        // Waits until the queue is filled, since the call starts the runner at once.
        if (!Exists(IntroSequence))
            OnIntroComplete();
    }

    public void OnIntroComplete()
    {
        if (Exists(IntroSequence))
            IntroSequence!.Events.OnSequenceComplete.RemoveListener(OnIntroComplete);
        // The intro's event and the direct call from Activate both lead here; only the first one
        // starts the queue.
        if (runnerStarted)
            return;
        runnerStarted = true;
        // A destroyed component is still a non-null reference, so the ?? below would keep it. It
        // is turned into null here, and the panel's own runner component is used or added instead.
        var runner = RoutineRunner is Component component && !Exists(component) ? null : RoutineRunner;
        runner ??= SceneObject.GetComponent<HalberonRoutineRunner>() ?? SceneObject.AddComponent<HalberonRoutineRunner>();
        SequenceRunner.Activate(runner);
    }

    protected override void OnDestroy()
    {
        // The runner can outlive this panel, so the queue is emptied and detached, or its steps
        // would go on working with destroyed objects.
        SequenceRunner.Clear();
        SequenceRunner.Deactivate();
        base.OnDestroy();
    }

    private static void Preload(UIAnimSequence? anim, bool hide)
    {
        if (Exists(anim))
            anim!.PreloadSequence(hide);
    }

    private static string AnimName(UIAnimSequence? anim) => Exists(anim) ? anim!.SceneObject.Name : "(none)";

    private static void SetText(Label? label, string text)
    {
        if (Exists(label))
            label!.Text = text;
    }

    private static string Whole(long value) => value.ToString("0", CultureInfo.CurrentCulture);

    /// <summary>
    /// The experience between this level's start and the next one's: 200 for a level from 100 to
    /// 300. The subtraction is done in long and capped, so it cannot overflow an int.
    /// </summary>
    private int Span => (int)Math.Min((long)NextXP - LevelStart, int.MaxValue);

    /// <summary>
    /// Puts the bar where the player's stored experience stands. The label counts within the level,
    /// so 150 in a level from 100 to 300 reads "50/200". Without a next level the bar is empty and
    /// the label blank.
    /// </summary>
    private void ReadBarStart(PlayerProfile? player)
    {
        CurrentXP = player?.Resources.Get(ResourceType.Xp) ?? 0;
        CurrentLevel = player?.Resources.Level ?? 1;
        CurrentLevelTemplate = player?.Resources.GetLevel(CurrentLevel);
        NextLevelTemplate = player?.Resources.GetLevel(CurrentLevel + 1);
        if (NextLevelTemplate != null)
        {
            SetFill(CurrentXPProgress);
            SetText(XPAmount, string.Format(CultureInfo.CurrentCulture, "{0}/{1}", CurrentXP - LevelStart, Span));
        }
        else
        {
            SetFill(0f);
            SetText(XPAmount, "");
        }
        SetText(XPLevel, string.Format(CultureInfo.CurrentCulture, "{0}", CurrentLevel));
    }

    private void SetFill(float fill)
    {
        if (Exists(XPFillImage))
            XPFillImage!.FillAmount = Math.Clamp(fill, 0f, 1f);
    }

    /// <summary>Whether any card will fill the bar: bonus experience, a beaten rival's, or a mission there to resolve.</summary>
    public bool HaveXpSequence()
    {
        var session = GameSession;
        var player = Player;
        if (session == null || player == null)
            return false;
        if (session.XPRival.XP > 0)
            return true;
        // The Fake pass only asks whether there is something to claim; the Real pass in
        // ResolveMissions makes the claims later. Categories and refill flags match that method's,
        // so the answer fits what it will find.
        if (player.Missions.ResolveMissions(MissionCategoryType.Legacy, false, OpTypes.Fake).Any())
            return true;
        if (player.Missions.ResolveMissions(MissionCategoryType.Tutorial, true, OpTypes.Fake).Any())
            return true;
        return session.RivalsBeaten.Any(r => r.XP > 0);
    }

    /// <summary>
    /// The race's amount of <paramref name="type"/> flies from its tally into the bar, carrying on top what the race's
    /// end books with it: its permanent bonus, the end-of-race buff's bonus and that bonus's permanent bonus, so the
    /// bar ends on what the player holds.
    /// </summary>
    public void EnqueueCurrencyAward(ResourceType type)
    {
        var session = GameSession;
        var amount = session?.SessionResources.Get(type) ?? 0;
        if (amount <= 0 || session?.Player is not { } player)
            return;
        var buffs = player.Buffs;
        var extra = buffs.GetBonusResources(session.SessionResources).Get(type);
        // Were the permanent bonus a tenth, an amount of 1000 with an extra of 100 would give 100
        // + 100 + 10 = 210. The sum is taken in long, and a negative extra counts as none.
        var bonus = (long)buffs.GetPermanentBonusResourceAmount(type, amount) + Math.Max(extra, 0)
            + (extra > 0 ? buffs.GetPermanentBonusResourceAmount(type, extra) : 0);
        var origin = type == ResourceType.PremiumCurrency ? PremiumCurrencyLabel : SoftCurrency1Label;
        // The bonus is capped so that amount and bonus together still fit an int.
        var parameters = new RewardEffects.RewardEffectParameters(type, amount, (int)Math.Min(bonus, int.MaxValue - (long)amount), 0f,
            RewardEffects.CurrencyFlyDuration, Exists(origin) ? origin!.RectTransform : null, null, true);
        SequenceRunner.QueueAppend(FlyCurrency, parameters);
    }

    private IEnumerator FlyCurrency(RewardEffects.RewardEffectParameters parameters)
    {
        // Checked again because this step runs well after Activate queued it.
        if (!Exists(currencyEffects))
            yield break;
        var flight = currencyEffects!.AddResource(parameters);
        // Holds the queue until the flight has landed, so cash and premium fly one after the
        // other.
        while (flight.IsRunning)
            yield return null;
    }

    private void Tally(Label? text, long from, long to, string format, UIAnimSequence? onStart = null)
    {
        if (!Exists(text))
            return;
        var tween = text!.DoCountText(from, to, TallyDuration, format);
        if (Exists(onStart))
            tween.OnStart(() => onStart!.OnTriggerSequence());
        // In a step already skipped the count jumps to its end. Otherwise the tween is listed, so
        // that a later tap can finish it.
        if (IsSkipped)
            tween.Complete(true);
        else
            ActiveTweens.Add(tween);
    }

    public void TallySoftCurrency1() => Tally(SoftCurrency1Label, 0, CurrentSoftCurrency1, "{0:0}", SoftCurrencySequence);

    public void TallyPremiumCurrency1() => Tally(PremiumCurrencyLabel, 0, CurrentPremiumCurrency, "{0:0}", PremiumCurrencySequence);

    /// <summary>
    /// Not an iterator: the reset and both tallies run on the call itself, before the returned wait
    /// takes its first step. The card methods below work the same way.
    /// </summary>
    public IEnumerator StartSequence()
    {
        IsSkipped = false;
        TallySoftCurrency1();
        TallyPremiumCurrency1();
        return WaitUnlessSkipped(CardWait);
    }

    public IEnumerator WaitUnlessSkipped(float seconds)
    {
        var waited = 0f;
        // A step already skipped, or a wait of zero, passes without costing a frame.
        while (waited < seconds && !IsSkipped)
        {
            yield return null;
            waited += EngineTime.DeltaTime;
        }
    }

    public IEnumerator RunUIAnimSequence(UIAnimSequence? animation)
    {
        if (!Exists(animation))
            yield break;
        yield return null;
        animation!.OnTriggerSequence();
        // The extra frame lets the animation get going before IsPlaying is asked.
        yield return null;
        // Existence is tested each frame, as the animation can be destroyed during the wait.
        while (Exists(animation) && animation.IsPlaying())
        {
            if (IsSkipped)
            {
                // Jumps close to the end rather than onto it, so the animation still plays out its
                // last moment: one of 2 seconds goes to 1.98. The queue moves on without waiting
                // for that.
                animation.SetPosition(animation.Sequence!.Duration() * 0.99f);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The share of a vault change that the coins stand for, at most <see cref="MaxCoinsPerChange"/> of them.</summary>
    public static (int Hits, int Misses) CoinsFor(int used, int attempted)
    {
        var hits = Math.Max(used, 0);
        var misses = Math.Max(attempted - hits, 0);
        var total = (long)hits + misses;
        // Small changes are shown coin for coin: 5 used out of 8 attempted gives 5 hits and 3
        // misses.
        if (total <= MaxCoinsPerChange)
            return (hits, misses);
        // Larger ones are scaled to the cap: 30 used out of 120 gives 3 hits, leaving 9 misses.
        var shownHits = (int)Math.Round((double)hits * MaxCoinsPerChange / total);
        // Whatever went in shows at least one coin: 1 used out of 1000 rounds to 0 and is raised
        // to 1.
        if (hits > 0)
            shownHits = Math.Max(shownHits, 1);
        var shownMisses = MaxCoinsPerChange - shownHits;
        // The same for what did not fit: 999 used out of 1000 rounds to 12 hits, so one is given
        // up to show a miss.
        if (misses > 0 && shownMisses == 0 && shownHits > 1)
            (shownHits, shownMisses) = (shownHits - 1, 1);
        return (shownHits, misses > 0 ? shownMisses : 0);
    }

    /// <summary>
    /// Creates the coin routine for a change that ProcessVaultChanges has just caused. Without a
    /// drop animation able to play, no routine is set and the change shows without coins.
    /// </summary>
    public void OnVaultChange(VaultChange change)
    {
        if (vaultDropMisser is not { CanPlay: true } misser)
            return;
        var (hits, misses) = CoinsFor(change.originalAmountUsed, change.originalAmountAttemptedToAdd);
        Logger.InfoCh(LogChannel, "ExperienceResults vault drops", hits, "hits", misses, "misses", change.prevAmount, "to", change.newAmount);
        vaultDropperTask = misser.RunDrops(hits, misses);
        // Runs the routine up to its first yield, so its progress can be read right afterwards.
        // One that ends at once is dropped, and the step does not wait for it.
        if (!vaultDropperTask.MoveNext())
            vaultDropperTask = null;
    }

    public IEnumerator ProcessVaultChanges()
    {
        IsSkipped = false;
        // Undoes the speed-up left by an earlier skip.
        if (vaultDropMisser != null)
            vaultDropMisser.TimeMultiplier = 1f;
        if (Player?.Vault is not { } vault)
            yield break;
        vaultDisplay?.Setup(vault, VaultDisplayMode.Normal);
        while (vault.HasPendingAdditions())
        {
            // One addition at a time. The change it raises reaches OnVaultChange, which sets
            // vaultDropperTask, and the loop below shows those coins before the next addition is
            // taken.
            vault.ProcessVaultAddition();
            var misser = vaultDropMisser;
            if (Exists(vaultFillingSequenceStart) && misser is { HitsProcessing: > 0 } && vaultDropperTask != null)
                vaultFillingSequenceStart!.OnTriggerSequence();
            // Without a drop animation the progress counts as full.
            var remembered = misser?.HitsProgress ?? 1f;
            while (vaultDropperTask != null && misser != null)
            {
                var progress = misser.HitsProgress;
                if (progress < 1f)
                {
                    if (Exists(vaultHighlight) && !vaultHighlight!.IsPlaying())
                        vaultHighlight.OnTriggerSequence();
                }
                else
                {
                    StopHighlight();
                    if (Exists(vaultFillingSequenceStart) && vaultFillingSequenceStart!.IsPlaying())
                        vaultFillingSequenceStart.Skip(true);
                    if (remembered < 1f && Exists(vaultFillingSequenceEnd))
                        vaultFillingSequenceEnd!.OnTriggerSequence();
                    // The check on ActiveSelf keeps the animation from being triggered anew each
                    // frame once it is showing.
                    if (vault.IsVaultFullOfCollectableCurrencies() && Exists(vaultFullSequence) && !vaultFullSequence!.SceneObject.ActiveSelf)
                        vaultFullSequence.OnTriggerSequence();
                }
                // A tap speeds the coins up instead of cutting them, so the routine still runs to
                // its end.
                if (IsSkipped)
                    misser.TimeMultiplier = SkippedDropSpeed;
                // The coin routine belongs to no runner; this loop advances it by one step per
                // frame.
                if (vaultDropperTask.MoveNext())
                {
                    // Comparing the progress before and after the step logs the crossing once, for
                    // example from 0.45 to 0.55.
                    if (remembered < 0.5f && misser.HitsProgress >= 0.5f)
                        Logger.InfoCh(LogChannel, "ExperienceResults vault half way");
                    remembered = misser.HitsProgress;
                    vaultDisplay?.UpdateVaultCurrencies(remembered);
                    yield return null;
                }
                else
                {
                    // Setting the task to null ends the loop.
                    vaultDropperTask = null;
                    if (Exists(vaultHighlight) && vaultHighlight!.IsPlaying())
                    {
                        EngineLog.Log("Stopping highlight sequence");
                        StopHighlight();
                    }
                }
            }
            // Reached with or without coins, so the display is brought to its final state for each
            // addition.
            vaultDisplay?.FinishVaultCurrencies();
            if (Exists(vaultFillingSequenceEnd) && vaultFillingSequenceEnd!.IsPlaying())
                vaultFillingSequenceEnd.Skip(true);
        }
    }

    private void StopHighlight()
    {
        if (!Exists(vaultHighlight) || !vaultHighlight!.IsPlaying() || vaultHighlight.Sequence is not { } sequence)
            return;
        // Rewound rather than skipped to its end, so the highlight goes back to its resting look.
        sequence.Rewind();
        sequence.Pause();
    }

    public IEnumerator RivalBeatenSequence(GameSessionModel.RivalBeaten rival)
    {
        IsSkipped = false;
        if (Exists(RivalImage))
            ResourceCache.LoadSpriteIntoImage(rival.EntryModel.PortraitSprite, RivalImage);
        SetText(RivalName, LeaderboardUtil.GetName(rival.EntryModel));
        return Card(RivalSequence, rival.XP);
    }

    public IEnumerator BonusXPGainedSequence(GameSessionModel.RivalBeaten rival)
    {
        IsSkipped = false;
        if (Exists(BonusXPImage))
            ResourceCache.LoadSpriteIntoImage(rival.EntryModel.PortraitSprite, BonusXPImage);
        SetText(BonusXPAmount, Whole(rival.XP));
        return Card(BonusXPSequence, rival.XP);
    }

    /// <summary>A card's show: its animation, the bar filled by its experience, a short look, and the card skipped to its end when tapped.</summary>
    private IEnumerator Card(UIAnimSequence? card, int xp)
    {
        // The card's animation runs by itself while the bar fills; nothing here waits for it to
        // end.
        if (Exists(card))
            card!.OnTriggerSequence();
        if (xp > 0)
        {
            var fill = StartXPSequence(xp);
            // Inner routines are stepped by hand and their yields passed on, so the runner sees a
            // card as one flat routine.
            while (fill.MoveNext())
                yield return fill.Current;
        }
        // Asked again after the fill, since a tap may have come during it.
        if (!IsSkipped)
        {
            var wait = WaitUnlessSkipped(CardWait);
            while (wait.MoveNext())
                yield return wait.Current;
        }
        if (IsSkipped && Exists(card))
            card!.Skip(true);
    }

    /// <summary>
    /// Claims the completed Legacy missions, then the Tutorial ones (whose places daily missions take), one card each.
    /// The experience a card shows is what the claim granted: scaled to the player's level at the claim when the
    /// mission's rewards scale with level.
    /// </summary>
    public IEnumerator ResolveMissions()
    {
        if (Player is not { } player)
            yield break;
        foreach (var (category, refill) in new[] { (MissionCategoryType.Legacy, false), (MissionCategoryType.Tutorial, true) })
        {
            using var claims = player.Missions.ResolveMissions(category, refill, OpTypes.Real).GetEnumerator();
            while (true)
            {
                // Read before MoveNext, because advancing is what makes the next claim, and its
                // experience may raise the level. A claim that lifts the player from level 4 to 5
                // still shows the amount for level 4.
                var level = player.Resources.Level;
                if (!claims.MoveNext())
                    break;
                // The card plays to its end before the loop asks for the next claim.
                var card = MissionCompleteSequence(claims.Current, level);
                while (card.MoveNext())
                    yield return card.Current;
            }
        }
    }

    public IEnumerator MissionCompleteSequence(PlayerMissions.MissionEntry entry, int levelAtClaim)
    {
        // Thrown on the call itself, as this method is not an iterator.
        ArgumentNullException.ThrowIfNull(entry);
        IsSkipped = false;
        var template = entry.Template;
        SetText(MissionName, Lang.Tran(template?.Name_id, "") ?? "");
        var xp = template?.Rewards.FirstOrDefault(r => r is { type: ResourceType.Xp });
        // A mission without an experience reward shows its card with 0, and Card then leaves the
        // bar alone.
        var amount = xp == null ? 0 : template!.RewardsScaleWithLevel ? RewardUtil.GetModifiedCurrencyAmount(xp, levelAtClaim) : xp.amount;
        return Card(MissionSequence, amount);
    }

    /// <summary>
    /// Fills the bar by the given experience, one level per pass of the loop. At 250 with
    /// thresholds of 300 and 600, adding 120 first fills the bar to 300 and raises the level,
    /// leaving 70. The second pass then counts to "70/300" and fills to about 0.23.
    /// </summary>
    public IEnumerator StartXPSequence(int amount)
    {
        if (!IsSkipped)
        {
            var wait = WaitUnlessSkipped(XpWait);
            while (wait.MoveNext())
                yield return wait.Current;
            // Also reached when a tap ended the wait; the skipped branches below then stop the
            // flight again.
            Player?.Rewards.ProcessReward(RewardEffects,
                new RewardEffects.RewardEffectParameters(ResourceType.Xp, amount, 0, 0f, XpFlyDuration, null, null, true));
        }
        // At the last level there is nothing to fill towards, so the panel's experience stays as
        // it is.
        if (NextLevelTemplate == null)
            yield break;
        while (amount > 0)
        {
            if (Exists(XPSequence))
            {
                XPSequence!.OnTriggerSequence();
                if (IsSkipped)
                    XPSequence.Skip(true);
            }
            // Added in long, so a large amount near the top cannot overflow and miss the level-up.
            // Landing exactly on the threshold counts as reaching it.
            if ((long)CurrentXP + amount >= NextXP)
            {
                amount = CurrentXP + amount - NextXP;
                // Experience, level and templates move on before the tween has finished, so the
                // panel's numbers run ahead of what is on screen.
                CurrentXP = NextXP;
                CurrentLevelTemplate = NextLevelTemplate;
                CurrentLevel++;
                NextLevelTemplate = Player?.Resources.GetLevel(CurrentLevel + 1);
                // Copied into locals because the callback can run after the fields have moved on.
                // The span already belongs to the new level, as the templates were changed above.
                var level = CurrentLevel;
                var span = Span;
                var tween = FillTo(1f).OnComplete(() =>
                {
                    SetFill(0f);
                    SetText(XPLevel, string.Format(CultureInfo.CurrentCulture, "{0}", level));
                    SetText(XPAmount, string.Format(CultureInfo.CurrentCulture, "{0}/{1}", 0, span));
                });
                if (IsSkipped)
                {
                    tween.Complete(true);
                    StopFlyIns();
                    // With no wait, a skipped step runs through its remaining levels in the same
                    // frame.
                    continue;
                }
                ActiveTweens.Add(tween);
                // As long as the fill, so the callback can empty the bar before the next pass
                // fills it. A tap ends the wait, and Update finishes the listed tween.
                var wait = WaitUnlessSkipped(FillDuration);
                while (wait.MoveNext())
                    yield return wait.Current;
                if (IsSkipped)
                    StopFlyIns();
            }
            else
            {
                var old = CurrentXP;
                CurrentXP += amount;
                amount = 0;
                // The label counts within the level, while CurrentXP holds the running total.
                Tally(XPAmount, old - LevelStart, CurrentXP - LevelStart, "{0:0}/" + Whole(Span));
                var tween = FillTo(CurrentXPProgress);
                if (IsSkipped)
                {
                    tween.Complete(true);
                    StopFlyIns();
                }
                else
                {
                    ActiveTweens.Add(tween);
                }
            }
        }
    }

    /// <summary>
    /// Without an image an empty tween of the same length stands in, so that the level-up callback
    /// still has something to hang on.
    /// </summary>
    private Tween FillTo(float fill) =>
        Exists(XPFillImage) ? TweenUI.DOFillAmount(XPFillImage!, fill, FillDuration) : Tweens.To(_ => { }, 0f, 1f, FillDuration);

    private void StopFlyIns()
    {
        if (Exists(RewardEffects))
            RewardEffects!.StopAllActiveEffects();
    }

    public IEnumerator EndSequence()
    {
        // Puts the bar exactly on the final progress, whatever the tweens have reached.
        SetFill(CurrentXPProgress);
        yield return null;
        Complete();
    }

    protected override void Update()
    {
        base.Update();
        // Only the first tap of a step counts; later ones do nothing until a step clears
        // IsSkipped. After Complete the panel no longer takes taps.
        if (!IsActive || IsSkipped || !InputState.PointerDown)
            return;
        IsSkipped = true;
        // Speeds up coins already falling, without waiting for the vault loop's next pass.
        if (vaultDropperTask != null && vaultDropMisser != null)
            vaultDropMisser.TimeMultiplier = SkippedDropSpeed;
        // Goes through a copy, because callbacks run by completing a tween could change the list.
        foreach (var tween in ActiveTweens.ToArray())
        {
            if (tween.IsActive)
                tween.Complete(true);
        }
        ActiveTweens.Clear();
    }
}
