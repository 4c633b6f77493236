/*
 * Fills the labels, images and marker objects of one leaderboard row, and plays its movement, rank
 * and car animations. The entry overload of Set unpacks a backend entry and passes it to the long
 * overload, which stores the values, writes the display and prepares a hidden rank-change arrow.
 * ActivateRankChange later reveals that arrow and the final rank, and LoadVehicleDisplay uses the
 * car values stored by Set, so Set has to come first. Parts that are not assigned are skipped,
 * which lets differently equipped templates share this code.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// One row of a leaderboard: rank, name, portrait, level and score, the player's own row marked, a rank-change arrow
/// kept hidden until the list asks for it, and the holiday tier markers. Names come from the backend and are drawn as
/// received, never as markup.
/// </summary>
public class LeaderboardElement : Behaviour, IPoolableSceneObject
{
    public static readonly Color ClimbColour = Color.FromRgba32(0, 255, 86, 255);
    public static readonly Color FallColour = Color.FromRgba32(255, 84, 64, 255);

    public new Label? Name;
    public Label? Rank;
    public Label? Level;
    public Label? Score;
    public Label? Taunt;
    public Image? ProfileImage;
    public Image? PlayerBG;
    public List<SceneObject?> playerObjects = [];
    public List<SceneObject?> nonPlayerObjects = [];
    public SceneObject? ActiveStateGO;
    public SceneObject? DefeatedStateGO;
    public Image? RankChangeArrow;
    public Label? RankChangeLabel;
    public Image? GangSignIcon;
    public UIAnimSequence? startMoving;
    public UIAnimSequence? endMoving;
    public UIAnimSequence? showRank;
    public UIAnimSequence? vehicleDisplayAnim;
    /// <summary>The row's car picture: the garage's vehicle widget, placed through <see cref="RowVehicles"/>.</summary>
    public Behaviour? vehicleDisplayUi;
    public Color playerRecolourColour = new(0f, 0f, 0f, 1f);
    public List<Graphic?> playerRecolourItems = [];
    public HolidayTierTinter? tierTinter;
    public SceneObject? tierPositionNotTop;
    public SceneObject? tierPositionTop;
    public SceneObject? tierPositionBottom;
    public SceneObject? tierPositionNotBottom;

    /// <summary>
    /// Written by the entry overload of Set and not by the long one; the global list uses it to
    /// recognise the player's own row.
    /// </summary>
    public string? Quarn;
    public int RankNumber = -1;
    public int PrevRankNumber = -1;
    public uint carLevel;
    public uint bodyId;
    public uint paintId;
    public LiverySlot liverySlot;
    public HolidayConfig? holidayConfig;
    public PooledSceneObject? PooledObject;

    private bool isPlayer;

    protected override void Awake()
    {
        // Reuses a pooling component already on the object before adding one.
        if (!Exists(PooledObject))
            PooledObject = GetComponent<PooledSceneObject>() ?? SceneObject.AddComponent<PooledSceneObject>();
    }

    public void OnPoolAwake()
    {
    }

    public void OnPoolSleep()
    {
    }

    public bool IsPlayer() => isPlayer;

    public void Set(int rank, long score, string name, string? portrait, int level, bool isPlayer, int prevRank, bool animatingRank,
        uint carLevel, uint bodyId, uint paintId, LiverySlot liverySlot, HolidayConfig? holidayConfig)
    {
        // Stored before SetRank is called below, because SetRank reads it to choose the tier
        // markers.
        this.holidayConfig = holidayConfig;
        this.carLevel = carLevel;
        this.bodyId = bodyId;
        this.paintId = paintId;
        this.liverySlot = liverySlot;
        this.isPlayer = isPlayer;
        // For an animated change the old rank is shown first: from 5 to 3 the label reads 5 until
        // ActivateRankChange writes 3. A previous rank of zero or less means there is none.
        SetRank(prevRank > 0 && animatingRank ? prevRank : rank);
        SetName(name);
        if (Exists(Level))
            Level!.Text = LangExtension.Tran("level-number", "Level", Lang.Number(level).ToString(), "Level [Level]");
        SetScore(score);
        ResourceCache.LoadSpriteIntoImage(portrait, ProfileImage);
        if (isPlayer)
        {
            foreach (var graphic in playerRecolourItems)
            {
                if (Exists(graphic))
                    graphic!.Color = playerRecolourColour;
            }
        }
        SetAllActive(playerObjects, isPlayer);
        SetAllActive(nonPlayerObjects, !isPlayer);
        if (Exists(PlayerBG))
            PlayerBG!.Enabled = isPlayer;
        // The arrow is only prepared below; it stays hidden until ActivateRankChange.
        ShowArrow(false);
        RankNumber = rank;
        PrevRankNumber = prevRank;
        // Same rule as ShouldShowRankChange, and the two must stay in step, or an arrow could
        // appear that was never prepared: the player's own row reports any change, other rows only
        // a climb.
        if (prevRank > 0 && Exists(RankChangeArrow) && Exists(RankChangeLabel) && (isPlayer ? rank != prevRank : rank < prevRank))
        {
            // A smaller number is the better rank, so 5 to 3 climbs and keeps the arrow upright,
            // while 3 to 5 turns it by half a circle.
            var climb = rank < prevRank;
            RankChangeArrow!.Transform.LocalRotation = climb ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            RankChangeArrow.Color = climb ? ClimbColour : FallColour;
            // Shows the rank the player came from, not the number of places moved.
            RankChangeLabel!.Text = prevRank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Exists(vehicleDisplayAnim))
            vehicleDisplayAnim!.Cache();
    }

    /// <summary>A row of the backend's list, shown at its own rank without a change.</summary>
    public void Set(int rank, LeagueRoomEntryTO newEntry, HolidayConfig? holidayConfig)
    {
        ArgumentNullException.ThrowIfNull(newEntry);
        Quarn = newEntry.Quarn;
        var info = newEntry.PlayerInfo;
        var own = ScreenHost.Current?.Profile?.GetServerOrLocalQuarn() ?? LeaderboardWidget.LocalQuarn;
        // The rank is also passed as the previous rank, so no change results. An entry without
        // player info is shown at level 1 with zero car values.
        Set(rank, newEntry.Score, LeaderboardUtil.GetName(newEntry), info?.ProfileImage, info?.Level ?? 1,
            string.Equals(newEntry.Quarn, own, StringComparison.Ordinal), rank, false,
            info?.CarLevel ?? 0, info?.BodyId ?? 0, info?.PaintId ?? 0, info?.LiverySlot ?? default, holidayConfig);
    }

    public void SetForTopPlayer(long score, string name, string? portrait)
    {
        // The name is escaped before it goes into the translated text, which is then written as it
        // is, so markup in the translation itself keeps working.
        var text = LangExtension.Tran("leaderboard-topplayer", "name", RichText.Escape(name), null);
        if (Exists(Name))
            Name!.Text = text;
        SceneObject.Name = "LeaderboardElement Top Player " + text;
        SetScore(score);
        ResourceCache.LoadSpriteIntoImage(portrait, ProfileImage);
    }

    /// <summary>
    /// Leaves rank, level and the stored car values alone; a missing taunt clears its label.
    /// </summary>
    public void SetForBoss(long score, string name, string? portrait, string? taunt, string? gangSign, bool defeated)
    {
        SetName(name);
        SceneObject.Name = "LeaderboardElement Boss " + name;
        SetScore(score);
        if (Exists(Taunt))
            Taunt!.Text = RichText.Escape(taunt ?? "");
        ResourceCache.LoadSpriteIntoImage(portrait, ProfileImage);
        if (Exists(PlayerBG))
            PlayerBG!.Enabled = true;
        if (Exists(ActiveStateGO))
            ActiveStateGO!.SetActive(!defeated);
        if (Exists(DefeatedStateGO))
            DefeatedStateGO!.SetActive(defeated);
        ResourceCache.LoadSpriteIntoImage(gangSign, GangSignIcon);
    }

    /// <summary>
    /// Changes only what is displayed: RankNumber stays, which lets Set show the old rank for a
    /// while.
    /// </summary>
    public void SetRank(int rank)
    {
        if (Exists(Rank))
            Rank!.Text = Lang.Number(rank).ToString();
        // Without a holiday the tier markers are left untouched.
        if (holidayConfig == null)
            return;
        var tierIndex = HolidayConfigExtensions.FindTierIndexForRank(holidayConfig, rank);
        if (Exists(tierTinter))
            tierTinter!.Setup(holidayConfig, tierIndex);
        var tiers = holidayConfig.mechanics?.rewardTiers;
        var tier = tiers != null && tierIndex >= 0 && tierIndex < tiers.Length ? tiers[tierIndex] : null;
        // For a tier from rank 4 to 10, rank 4 shows the top and not-bottom markers, and rank 7
        // both "not" markers. A tier of a single rank shows top and bottom together, and a rank
        // outside every tier counts as neither.
        var top = tier != null && rank == tier.rankTop;
        var bottom = tier != null && rank == tier.rankBottom;
        SetActive(tierPositionTop, top);
        SetActive(tierPositionNotTop, !top);
        SetActive(tierPositionBottom, bottom);
        SetActive(tierPositionNotBottom, !bottom);
    }

    public void SetScore(long score)
    {
        if (Exists(Score))
            Score!.Text = ScoreTracker.GetCommaShortenedScore(score, false);
    }

    public void SetNameAndProfileImage(string name, string? profileImage)
    {
        SetName(name);
        SceneObject.Name = "LeaderboardElement " + name;
        ResourceCache.LoadSpriteIntoImage(profileImage, ProfileImage);
    }

    /// <summary>Counts the score up; each distinct value is written once, also into the sticky copies of the player's row.</summary>
    public Tween TweenScore(long prevScore, long newScore, float duration, LeaderboardElement? extra1, LeaderboardElement? extra2)
    {
        // A value no real score is expected to have, so the first step is written even when the
        // score does not change.
        var last = long.MinValue;
        var t = 0f;
        return Tweens.To(() => t, v =>
        {
            t = v;
            // The tween runs a fraction from 0 to 1 and the score is worked out from it: from 100
            // to 200, 0.25 gives 125. Only the difference passes through floating point, so large
            // scores do not lose digits in the tween's own value.
            var value = prevScore + (long)Math.Round((newScore - prevScore) * (double)v);
            if (value == last)
                return;
            last = value;
            WriteScore(this, value);
            WriteScore(extra1, value);
            WriteScore(extra2, value);
        }, 1f, duration).SetEase(Ease.InOutQuad).SetTarget(this);
    }

    /// <summary>The number of times the score text was written by <see cref="TweenScore"/>; a test's view of the writes.</summary>
    internal int ScoreWrites { get; private set; }

    public bool ShouldShowRankChange() =>
        PrevRankNumber > 0 && (isPlayer ? RankNumber != PrevRankNumber : RankNumber < PrevRankNumber);

    /// <summary>
    /// The rank label gets the final rank in any case; the arrow and its animation depend on the
    /// change. Returns whether a change was shown.
    /// </summary>
    public bool ActivateRankChange()
    {
        var show = ShouldShowRankChange();
        ShowArrow(show);
        if (Exists(Rank))
            Rank!.Text = Lang.Number(RankNumber).ToString();
        if (show && Exists(showRank))
            showRank!.StartSequence();
        return show;
    }

    public void StartMoving() => StartRoutine(StartMovingTask());

    public void StopMoving() => StartRoutine(StopMovingTask());

    /// <summary>
    /// For callers that want to wait for the end of the movement; StartMoving runs the same task
    /// without waiting.
    /// </summary>
    public IEnumerator StartMovingTask() => PlayAndWait(startMoving);

    public IEnumerator StopMovingTask() => PlayAndWait(endMoving);

    /// <summary>Loads the row player's car into its picture; none without a picture, so the list waits for nothing.</summary>
    public IEnumerator? LoadVehicleDisplay() =>
        Exists(vehicleDisplayUi) ? RowVehicles.Current?.Load(vehicleDisplayUi!, carLevel, bodyId, paintId, liverySlot) : null;

    public Sequence? StartVehicleDisplayAnimation() => Exists(vehicleDisplayAnim) ? vehicleDisplayAnim!.StartSequence() : null;

    private static IEnumerator PlayAndWait(UIAnimSequence? sequence)
    {
        if (!Exists(sequence))
            yield break;
        sequence!.StartSequence();
        // Checks existence again each frame, so the wait ends if the sequence is destroyed while
        // playing.
        while (Exists(sequence) && sequence.IsPlaying())
            yield return null;
    }

    private static void WriteScore(LeaderboardElement? row, long value)
    {
        // Accepts null, so TweenScore can be called without the extra rows.
        if (!Exists(row) || !Exists(row!.Score))
            return;
        row.Score!.Text = ScoreTracker.GetCommaShortenedScore(value, false);
        row.ScoreWrites++;
    }

    private void SetName(string name)
    {
        if (Exists(Name))
            Name!.Text = RichText.Escape(name);
    }

    /// <summary>
    /// Arrow and label are switched together, each only if assigned.
    /// </summary>
    private void ShowArrow(bool show)
    {
        if (Exists(RankChangeArrow))
            RankChangeArrow!.SceneObject.SetActive(show);
        if (Exists(RankChangeLabel))
            RankChangeLabel!.SceneObject.SetActive(show);
    }

    private static void SetAllActive(List<SceneObject?> objects, bool active)
    {
        foreach (var o in objects)
            SetActive(o, active);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (Exists(o))
            o!.SetActive(active);
    }
}
