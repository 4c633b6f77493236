/*
 * Plays queued level rises in turn on a ladder of rows: the old level and bar first, then the
 * fill, then the reached row's reward. Start runs the parameterless Play, which takes rises off
 * the static queue and steps the one-rise Play for each; that one builds the rows when needed,
 * tweens the bar and hands over to the row's Reward. Dialog and rows share the dialog's Skip flag,
 * which their timed waits test on each frame. A rise queued after the loop has ended waits for
 * another call of Play; by then CanClose is set and Continue closes the dialog.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The level-up dialog: a ladder of the eleven levels of one bracket of ten, a bar filled up to the new level and the
/// new level's reward flown in. The level changes wait in one static queue; the dialog works through every one of them
/// before it lets itself close, and a tap skips every wait and animation from then on.
/// </summary>
public class LevelUpDialog : BaseDialog
{
    public const string ResourcePath = "UIPrefabs/LevelUpAlert";
    public const string NumberPath = "UIPrefabs/LevelUp/Number";
    public const float FlipSeconds = 0.65f;
    public const float FirstEventSeconds = 0.65f;
    public const float EventSeconds = 0.7f;
    public const float FillSeconds = 0.8f;
    public const float AfterFillSeconds = 0.8f;

    /// <summary>One rise of the player's level.</summary>
    public sealed record LevelEvent(int FromLevel, int ToLevel);

    /// <summary>
    /// The queue is static and outlives a dialog, so it is emptied when the engine initialises;
    /// otherwise rises left from an earlier run would be played.
    /// </summary>
    static LevelUpDialog() => EngineLoop.Initialising += static () => LevelEventQueue.Clear();

    public static Queue<LevelEvent> LevelEventQueue { get; } = new();

    public Image? LevelUpFiller;
    public Label? LevelUpText;
    public ParticleEmitter? LevelUpVFX;
    public RectTransform? RewardContent;
    public RectTransform? NumberContent;
    public RewardEffects? RewardEffects;
    public ButtonSymbol? AcceptButton;
    public UIAnimSequence? LevelFlipAnim;

    /// <summary>
    /// The bar's running tween; set only while a rise is filling and null again before its reward
    /// is presented.
    /// </summary>
    private Tween? fill;

    public LevelUpDialog() => UIState = Config.UIStates.LevelUp;

    public bool Skip { get; set; }

    public bool CanClose { get; set; }

    /// <summary>The rows shown, lowest level first.</summary>
    public List<LevelUpReward> Elements { get; } = [];

    /// <summary>The events this dialog has played, in order; what a test or a log reads of its progress.</summary>
    public List<LevelEvent> Played { get; } = [];

    /// <summary>The first bracket level of <paramref name="level"/>'s ladder: 0, 10, 20 ...</summary>
    public static int BracketStart(int level) => level / 10 * 10;

    /// <summary>Where the bar stands for <paramref name="level"/> in the bracket from <paramref name="minLevel"/>: its rows sit from 0.0454 to 0.9546 of it.</summary>
    public static float FillFor(int level, int minLevel) => (level - minLevel) / 10f * 0.9091667f + 0.045416668f;

    protected override IEnumerator? Start()
    {
        // The base routine is handed back to the caller while Play runs as a routine of its own,
        // so neither waits for the other.
        var baseStart = base.Start();
        StartRoutine(Play());
        return baseStart;
    }

    /// <summary>The first call skips; a call once every queued event has played closes the dialog.</summary>
    public void Continue()
    {
        // Skip is never set back here, so it also covers rises still in the queue. A tap during
        // the animation only skips; closing takes another tap once Play has set CanClose.
        Skip = true;
        if (CanClose)
            Close();
    }

    public IEnumerator WaitNotSkipped(float duration)
    {
        // Skip is tested before the first yield, so a wait entered after a tap, or with a duration
        // of 0, takes no frame. With frames of 0.1 s, a wait of 0.65 s yields seven times and ends
        // at about 0.7.
        for (var t = 0f; t < duration && !Skip; t += EngineTime.DeltaTime)
            yield return null;
    }

    public IEnumerator Play()
    {
        // The first rise must build the ladder even in mid-bracket, for example from 33, as no
        // rows exist yet.
        var first = true;
        while (LevelEventQueue.TryDequeue(out var levelEvent))
        {
            Logger.InfoCh("UI", "LevelUpDialog pulling level event off the queue", levelEvent.FromLevel, "->", levelEvent.ToLevel);
            // Stepped by hand so that Played and the first flag change only after the rise has
            // finished; what it yields, nested waits included, is passed up to whoever runs this
            // routine.
            var routine = Play(levelEvent, first);
            while (routine.MoveNext())
                yield return routine.Current;
            Played.Add(levelEvent);
            first = false;
        }
        CanClose = true;
        Logger.InfoCh("UI", "LevelUpDialog shown every level; it closes on the next tap");
    }

    public IEnumerator Play(LevelEvent levelEvent, bool firstEvent)
    {
        // As this is an iterator, a null event throws at the first MoveNext and not at the call.
        ArgumentNullException.ThrowIfNull(levelEvent);
        var minLevel = BracketStart(levelEvent.FromLevel);
        ShowLevel(levelEvent.FromLevel);
        SetFill(FillFor(levelEvent.FromLevel, minLevel));
        // The ladder for 10 to 20 ends on row 20, so a rise from 20 flips to the ladder for 20 to
        // 30. Only FromLevel is tested: a rise into a bracket not yet shown has to start on its
        // multiple of ten for the rows to follow.
        var newBracket = levelEvent.FromLevel % 10 == 0;
        if (newBracket && !Skip)
        {
            LevelFlipAnim?.StartSequence();
            yield return WaitNotSkipped(FlipSeconds);
            // A tap during the wait leaves the flip in mid-play, so it is brought to its end
            // before the rows are rebuilt.
            if (Skip && Exists(LevelFlipAnim) && LevelFlipAnim!.IsPlaying())
                LevelFlipAnim.Skip();
        }
        var rebuild = firstEvent || newBracket;
        if (rebuild)
            BuildRows(minLevel, levelEvent);
        // Row n stands for level minLevel + n, which holds only while BuildRows leaves no level
        // out. A rise from 18 to 22 gives index 12, past the eleven rows, so row is null and no
        // reward is presented.
        var index = levelEvent.ToLevel - minLevel;
        var row = index >= 0 && index < Elements.Count ? Elements[index] : null;
        // BuildRows already marks this row on a fresh ladder; on a kept one this is what turns it
        // from Locked to Ready.
        row?.SetState(LevelUpReward.RewardStates.Ready);
        // A rise with a fresh ladder waits 0.65 + 0.7 = 1.35 s before its fill, a later one in the
        // same bracket only 0.7 s.
        if (rebuild)
            yield return WaitNotSkipped(FirstEventSeconds);
        yield return WaitNotSkipped(EventSeconds);
        PlaySound("tally");
        if (Skip)
        {
            // No tween is made on this path, so Filled does not run: there is no burst or punch,
            // and FilledLevels stays as it was.
            SetFill(FillFor(levelEvent.ToLevel, minLevel));
            ShowLevel(levelEvent.ToLevel);
        }
        else
        {
            // For a rise from 33 to 34, minLevel is 30 and the bar runs from about 0.318 to 0.409.
            var to = FillFor(levelEvent.ToLevel, minLevel);
            fill = Tweens.To(() => Exists(LevelUpFiller) ? LevelUpFiller!.FillAmount : 0f, SetFill, to, FillSeconds)
                .OnComplete(() => Filled(levelEvent.ToLevel)).SetTarget(this);
            while (fill is { IsActive: true } && !Skip)
                yield return null;
            if (!Skip)
                yield return WaitNotSkipped(AfterFillSeconds);
            // A tap during the fill ends the loop above with the tween still active; left running,
            // it would go on writing the bar while the next rise sets it.
            if (Skip && fill is { IsActive: true })
                fill.Complete();
            fill = null;
        }
        if (row == null)
            yield break;
        if (Skip)
        {
            // With skip set, Reward has no waits, so it is started on its own and the next rise
            // follows at once.
            StartRoutine(row.Reward(true));
            yield break;
        }
        var reward = row.Reward(false);
        while (reward.MoveNext())
            yield return reward.Current;
    }

    /// <summary>The fill has reached the new level: its sound, the burst and the number punched in.</summary>
    private void Filled(int level)
    {
        PlaySound("boost_xp");
        if (Exists(LevelUpVFX))
            LevelUpVFX!.Play();
        ShowLevel(level);
        if (Exists(LevelUpText))
            LevelUpText!.Transform.PunchScale(new Vector3(0.35f, 0.35f, 0.35f), 0.55f, 5, 1f);
        FilledLevels++;
    }

    /// <summary>How many fills reached their level with their sound and burst; a skipped fill still counts.</summary>
    public int FilledLevels { get; private set; }

    /// <summary>
    /// Replaces the whole ladder. Without a config each level is null and gets the empty row, so
    /// the ladder still has its length.
    /// </summary>
    private void BuildRows(int minLevel, LevelEvent levelEvent)
    {
        Clear(RewardContent);
        Clear(NumberContent);
        Elements.Clear();
        var config = GameConfigHandler.InstanceNoCreate;
        var number = Resources.Load<Label>(NumberPath);
        for (var level = minLevel; level <= minLevel + 10; level++)
        {
            var row = LevelUpReward.Create(this, config?.GetPlayerLevel(level), RewardContent, false);
            // A level whose template fails to load gets neither row nor number, which keeps the
            // two columns in step.
            if (row == null)
                continue;
            if (number != null && Exists(NumberContent))
            {
                var text = SceneObject.Instantiate(number.SceneObject, NumberContent!.SceneObject, worldPositionStays: false);
                text.SetActive(true);
                text.GetComponent<Label>()!.Text = level.ToString("00", CultureInfo.InvariantCulture);
            }
            // For a rise from 33 to 35, rows 30 to 33 are Complete, 35 is Ready and the rest
            // Locked, 34 included. This must follow Create, whose Refresh decides whether the
            // quantity may be shown.
            row.SetState(level <= levelEvent.FromLevel ? LevelUpReward.RewardStates.Complete
                : level == levelEvent.ToLevel ? LevelUpReward.RewardStates.Ready : LevelUpReward.RewardStates.Locked);
            row.LevelUpDialog = this;
            Elements.Add(row);
        }
        Logger.InfoCh("UI", "LevelUpDialog built the ladder of levels", minLevel, "to", minLevel + 10);
    }

    private static void Clear(RectTransform? parent)
    {
        if (!Exists(parent))
            return;
        // Runs from the last child down, so the indexes still to come stay valid whether or not
        // Destroy detaches a child at once.
        for (var i = parent!.ChildCount - 1; i >= 0; i--)
            Destroy(parent.GetChild(i).SceneObject);
    }

    private void ShowLevel(int level)
    {
        if (Exists(LevelUpText))
            LevelUpText!.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    private void SetFill(float value)
    {
        if (Exists(LevelUpFiller))
            LevelUpFiller!.FillAmount = value;
    }

    private static void PlaySound(string cue) => ScreenHost.Current?.Sound?.Play(cue);
}

/// <summary>One level of the level-up ladder: the level's most telling reward, locked, ready or ticked off.</summary>
public class LevelUpReward : Behaviour
{
    public const string EmptyItemPath = "UIPrefabs/LevelUp/EmptyItem";
    public const string RewardItemPath = "UIPrefabs/LevelUp/RewardItem";
    public const string ResourceItemPath = "UIPrefabs/LevelUp/ResourceItem";
    public const string TransformIconPath = "Icons/P_TransformUpgrade";

    public enum RewardStates
    {
        Locked = 0,
        Ready = 1,
        Complete = 2,
    }

    public Image? RewardIcon;
    public Image? LockedIcon;
    public Image? CheckIcon;
    public Label? QuantityText;
    public Label? NameText;
    public PlayerLevelTemplate? Level;
    /// <summary>
    /// Source of the reward effects, while Dialog below supplies the Skip flag. Set fills both;
    /// Init changes only this one.
    /// </summary>
    public LevelUpDialog? LevelUpDialog;
    public Resource? Resource;
    /// <summary>
    /// This field hides the engine's class of the same name inside the row, which is why Create
    /// writes Engine.Resources in full.
    /// </summary>
    public Resource?[] Resources = [];
    public LevelUpDialog? Dialog;

    public RewardStates State { get; private set; }

    /// <summary>
    /// Uses the same display rewards as Refresh, so a new kind of reward has to be added to both or
    /// a row gets a template that does not match its content.
    /// </summary>
    public static string TemplatePathFor(PlayerLevelTemplate? level)
    {
        if (level == null)
            return EmptyItemPath;
        if (level.DisplayVehicleReward != null || level.DisplayTransformationReward != null || level.DisplayChestReward != null || level.DisplayCustomReward != null)
            return RewardItemPath;
        return level.Rewards is { Length: > 0 } ? ResourceItemPath : EmptyItemPath;
    }

    public static LevelUpReward? Create(LevelUpDialog dialog, PlayerLevelTemplate? level, RectTransform? parent, bool worldPositionStays)
    {
        if (Engine.Resources.Load<LevelUpReward>(TemplatePathFor(level)) is not { } template)
            return null;
        var copy = SceneObject.Instantiate(template.SceneObject, parent?.SceneObject, worldPositionStays);
        copy.SetActive(true);
        var row = copy.GetComponent<LevelUpReward>()!;
        row.Set(dialog, level);
        return row;
    }

    public void Set(LevelUpDialog dialog, PlayerLevelTemplate? level)
    {
        Dialog = dialog;
        LevelUpDialog = dialog;
        Level = level;
        Refresh();
    }

    public void Init(LevelUpDialog dialog) => LevelUpDialog = dialog;

    /// <summary>
    /// Locked and Ready draw alike here, with the locked picture off; Complete hides the icon,
    /// quantity and name and shows the tick.
    /// </summary>
    public void SetState(RewardStates state)
    {
        State = state;
        if (Exists(LockedIcon))
            LockedIcon!.SceneObject.SetActive(false);
        var open = state != RewardStates.Complete;
        if (Exists(RewardIcon))
            RewardIcon!.SceneObject.SetActive(open);
        if (Exists(QuantityText))
            QuantityText!.SceneObject.SetActive(open && quantityShown);
        if (Exists(NameText))
            NameText!.SceneObject.SetActive(open);
        // The first bracket's ladder starts at level 0, which no player has: its empty row is never ticked off.
        if (Exists(CheckIcon))
            CheckIcon!.SceneObject.SetActive(state == RewardStates.Complete && Level != null);
    }

    /// <summary>
    /// Remembers that an amount of 1 is not written out; without it, SetState would turn the label
    /// back on for an open row.
    /// </summary>
    private bool quantityShown = true;

    public void Refresh()
    {
        Resource = null;
        Resources = [];
        if (Level == null)
            return;
        // The full list is kept even when a display reward is drawn, so UpdateResources still
        // announces all of it. Resource stays null in those cases, and Reward then starts no
        // flight.
        Resources = Level.Rewards ?? [];
        // The first display reward found wins, in the order vehicle, transformation, chest,
        // custom; plain resources are drawn only when there is none of these.
        if (Level.DisplayVehicleReward is { } vehicle)
        {
            var view = ResourceCache.Load<SceneObject>(vehicle.view)?.GetComponentInChildren<Engine.Rendering.SpriteRenderer>();
            ShowIcon(view?.Sprite);
            LangExtension.SetTran(NameText, vehicle.name, vehicle.name);
        }
        else if (Level.DisplayTransformationReward is { } transformation)
        {
            ShowIcon(ResourceCache.Load<Engine.Rendering.Sprite>(TransformIconPath));
            LangExtension.SetTran(NameText, transformation.name, transformation.name);
        }
        else if (Level.DisplayChestReward is { } chest)
        {
            ShowIcon(ResourceCache.Load<Engine.Rendering.Sprite>(chest.ChestClosedSprite));
            if (Exists(NameText))
                NameText!.Text = "";
        }
        else if (Level.DisplayCustomReward is { } custom)
        {
            ShowIcon(ResourceCache.Load<Engine.Rendering.Sprite>(custom.Icon));
            LangExtension.SetTran(NameText, custom.Name_id, custom.Name_id);
        }
        else if (Resources.Length > 0)
        {
            Resource = GetMostImportantReward(Resources);
            if (Resource == null)
                return;
            ShowIcon(GameConfigHandler.InstanceNoCreate?.GetResourceSprite(Resource.type));
            quantityShown = Resource.amount > 1;
            if (Exists(QuantityText))
            {
                QuantityText!.Text = Race.ScoreTracker.GetCommaShortenedScore(Resource.amount, true);
                QuantityText.SceneObject.SetActive(quantityShown);
            }
        }
    }

    private void ShowIcon(Engine.Rendering.Sprite? sprite)
    {
        if (Exists(RewardIcon))
            RewardIcon!.Sprite = sprite;
        if (Exists(RewardIcon) && Exists(LockedIcon))
            LockedIcon!.Sprite = sprite;
    }

    /// <summary>Premium first, then cash, then keys, else the first reward; null for none.</summary>
    public static Resource? GetMostImportantReward(Resource?[]? rewards)
    {
        if (rewards == null || rewards.Length == 0)
            return null;
        // The outer loop goes by type, so rank beats list order: a SoftCurrency2 entry followed by
        // a SoftCurrency1 entry gives the latter. With none of the three, the first entry is
        // returned, which may itself be null.
        foreach (var type in new[] { ResourceType.PremiumCurrency, ResourceType.SoftCurrency1, ResourceType.SoftCurrency2 })
        {
            if (rewards.FirstOrDefault(r => r != null && r.type == type) is { } found)
                return found;
        }
        return rewards[0];
    }

    public void UpdateResources()
    {
        var profile = ScreenHost.Current?.Profile;
        if (profile == null)
            return;
        foreach (var resource in Resources)
        {
            if (resource == null)
                continue;
            profile.EventBus.Fire(new Foundation.Events.UpdateUICurrencyEvent
            {
                resourceType = resource.type,
                delta = resource.amount,
                bonusDelta = profile.Buffs.GetPermanentBonusResourceAmount(resource.type, resource.amount),
            });
        }
    }

    public IEnumerator WaitNotSkipped(float duration)
    {
        // A row without a dialog cannot be skipped and waits the full time.
        for (var t = 0f; t < duration && !(Dialog?.Skip ?? false); t += EngineTime.DeltaTime)
            yield return null;
    }

    /// <summary>Presents the row's reward; the profile was given it when the level was gained.</summary>
    public IEnumerator Reward(bool skip)
    {
        // The parameter is fixed at the start: a tap during an unskipped reward shortens the timed
        // waits, but the punch still plays and the flight is still waited for.
        if (!skip)
            yield return WaitNotSkipped(0.5f);
        SetState(RewardStates.Complete);
        var profile = ScreenHost.Current?.Profile;
        var effects = LevelUpDialog?.RewardEffects;
        Routine? flight = null;
        if (Resource != null && profile != null)
        {
            flight = profile.Rewards.ProcessReward(effects, new RewardEffects.RewardEffectParameters(Resource.type, Resource.amount, 0, 0f,
                RewardEffects.CurrencyFlyDuration, Transform as RectTransform, null, false));
        }
        if (skip)
        {
            // The flight has been started but is not waited for, so the currency events go out at
            // once; otherwise they follow the flight's end.
            UpdateResources();
            yield break;
        }
        Transform.PunchScale(new Vector3(0.35f, 0.35f, 0.35f), 0.5f, 5, 1f);
        if (flight != null)
            yield return flight;
        UpdateResources();
        yield return WaitNotSkipped(0.5f);
    }
}
