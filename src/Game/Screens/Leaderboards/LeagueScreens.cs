/*
 * Draws the league ladder, the page about one room's boss, the alert for a beaten boss and the
 * main menu's league panel, from the room configuration and the player's LeagueTier.
 * LeagueViewDialog copies its templates into a scrolling column on Start, and each LeagueElement
 * compares its room's tier with the player's to show itself as beaten, current or locked. The
 * current room's info button opens the shared LeagueViewInfo page. LeaguePromotionDialog does
 * nothing until Set is called with the beaten tier; from then on a routine hands out the rewards
 * and closes it. LeagueInfoWidget redraws itself from the profile after a promotion or a change of
 * language.
 */
using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>One room of the league ladder: its boss, name, map and the path pieces to the rooms above and below.</summary>
public class LeagueElement : Behaviour
{
    public const string CharacterSheetPath = "Characters/Characterstile";

    public Image?[] CharacterSprites = [];
    public Label? CharacterText;
    public Label? LeagueText;
    public Label? ScoreText;
    public Image? MapSprite;
    public Image? CrossSprite;
    /// <summary>
    /// The index in both connector arrays is a path number: Init shows the one piece whose index
    /// equals the path and hides the others, so a number outside the array shows none.
    /// </summary>
    public Image?[] UpperConnectorImages = [];
    public Image?[] LowerConnectorImages = [];
    public Image? OutlineSprite;
    public Image? WheelSprite;
    public Image? GangSprite;
    /// <summary>
    /// Init switches ActiveRoots on for the player's own room and CompleteRoots for rooms below it;
    /// a locked room has both off.
    /// </summary>
    public List<SceneObject?> ActiveRoots = [];
    public List<SceneObject?> CompleteRoots = [];
    public SceneObject? CaptionRoot;
    public Color ActiveColor = Color.White;
    public Color CompleteColor = Color.White;
    public Color LockedColor = Color.White;
    public Button? InfoButton;
    public Image? QuestionMark;
    public UIAnimSequence? Defeat;
    public UIAnimSequence? Promoted;

    public LeagueRoomTemplate? Room { get; private set; }

    /// <summary>
    /// Fills the room from its template and can be run again on the same element. prevCityPath is
    /// the CityPath of the room beneath, so that this room's lower piece meets that room's upper
    /// one.
    /// </summary>
    public void Init(LeagueRoomTemplate template, int prevCityPath, LeagueViewInfo? info)
    {
        ArgumentNullException.ThrowIfNull(template);
        Room = template;
        // Without a profile the player counts as tier 1. With tier 4, room 3 is complete, room 4
        // is current and room 5 is neither, which means locked.
        var tier = ScreenHost.Current?.Profile?.LeagueTier ?? 1;
        var current = tier == template.Tier;
        var complete = template.Tier < tier;
        // The images keep what they show when the template names no portrait or the sheet lacks
        // the half portrait.
        if (!string.IsNullOrEmpty(template.BossPortrait) && Resources.FindSprite(CharacterSheetPath, template.BossPortrait_Half) is { } half)
        {
            foreach (var image in CharacterSprites)
            {
                if (Exists(image))
                    image!.Sprite = half;
            }
        }
        if (Exists(LeagueText))
            LeagueText!.Text = Lang.Tran(template.Name, template.Name) ?? "";
        if (Exists(ScoreText))
        {
            ScoreText!.Text = LangExtension.Tran("number-points", "Number", Lang.Number(template.BossScoreToBeat).ToString(), "[Number]pts");
            ScoreText.Enabled = current;
        }
        // A beaten room shows its Complete text, any other its Subtitle; a missing translation
        // gives an empty caption rather than the text's key.
        if (Exists(CharacterText))
            CharacterText!.Text = Lang.Tran(complete ? template.Complete : template.Subtitle, "") ?? "";
        if (!string.IsNullOrEmpty(template.BackgroundSprite))
            ResourceCache.LoadSpriteIntoImage(template.BackgroundSprite, MapSprite);
        if (Exists(CrossSprite))
            CrossSprite!.Enabled = complete;
        SetAll(ActiveRoots, current);
        SetAll(CompleteRoots, complete);
        for (var i = 0; i < LowerConnectorImages.Length; i++)
        {
            if (!Exists(LowerConnectorImages[i]))
                continue;
            // If the room beneath has CityPath 2, piece 2 shows here and piece 2 shows at the top
            // of that room, which makes one unbroken path.
            LowerConnectorImages[i]!.SceneObject.SetActive(i == prevCityPath);
            LowerConnectorImages[i]!.Color = current ? ActiveColor : complete ? CompleteColor : LockedColor;
        }
        for (var i = 0; i < UpperConnectorImages.Length; i++)
        {
            if (!Exists(UpperConnectorImages[i]))
                continue;
            UpperConnectorImages[i]!.SceneObject.SetActive(i == template.CityPath);
            // The path up out of the current room has not been travelled yet, so it keeps the
            // locked colour although the path leading into the room is drawn as active.
            UpperConnectorImages[i]!.Color = current ? LockedColor : complete ? CompleteColor : LockedColor;
        }
        if (Exists(OutlineSprite))
            OutlineSprite!.Color = complete ? CompleteColor : LockedColor;
        ResourceCache.LoadSpriteIntoImage(template.WheelIcon, WheelSprite);
        ResourceCache.LoadSpriteIntoImage(template.GangIcon, GangSprite);
        if (Exists(CaptionRoot))
            CaptionRoot!.SetActive(current || complete);
        if (Exists(InfoButton))
        {
            // Earlier listeners go first, so a second Init does not leave the button opening the
            // page for an old template as well.
            InfoButton!.OnClick.RemoveAllListeners();
            InfoButton.OnClick.AddListener(() => info?.Activate(template));
            InfoButton.Interactable = current;
        }
        if (Exists(QuestionMark))
            QuestionMark!.Enabled = current;
    }

    public void PlayPromoteAnimation() => Promoted?.StartSequence();

    public void PlayDefeatAnimation() => Defeat?.StartSequence();

    private static void SetAll(List<SceneObject?> objects, bool active)
    {
        // Empty or destroyed entries are passed over, so a layout may leave gaps in these lists.
        foreach (var o in objects)
        {
            if (Exists(o))
                o!.SetActive(active);
        }
    }
}

/// <summary>The page of the league overview that tells one room's boss and what beating it gives.</summary>
public class LeagueViewInfo : Behaviour
{
    public Label? TitleText;
    public Label? NameText;
    public Label? DescText;
    public Label? RewardText;
    public Label? SoftCurrencyAmount;
    public Label? PremiumCurrencyAmount;
    public Image? TrophyIcon;
    public Image? CharIcon;
    public Image? GangIcon;

    /// <summary>
    /// Shows the page and writes the given room into it. The one page serves the whole ladder, so
    /// each call replaces the room shown before.
    /// </summary>
    public void Activate(LeagueRoomTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject.SetActive(true);
        var boss = Lang.Tran(template.BossName, template.BossName) ?? "";
        if (Exists(TitleText))
            TitleText!.Text = Lang.Tran(template.Name, template.Name) ?? "";
        if (Exists(NameText))
            NameText!.Text = boss;
        if (Exists(DescText))
            DescText!.Text = Lang.Tran(template.Description, template.Description) ?? "";
        if (Exists(RewardText))
        {
            var format = Lang.Tran("leagueview-rewardsfordefeating", "Rewards for defeating {0}") ?? "Rewards for defeating {0}";
            RewardText!.Text = FormatOrPlain(format, boss);
        }
        if (FirstOf(template, ResourceType.SoftCurrency1) is { } cash && Exists(SoftCurrencyAmount))
            SoftCurrencyAmount!.Text = cash.amount.ToString(CultureInfo.InvariantCulture);
        if (FirstOf(template, ResourceType.PremiumCurrency) is { } premium && Exists(PremiumCurrencyAmount))
            PremiumCurrencyAmount!.Text = premium.amount.ToString(CultureInfo.InvariantCulture);
        ResourceCache.LoadSpriteIntoImage(template.WheelIcon, TrophyIcon);
        ResourceCache.LoadSpriteIntoImage(template.BossPortrait, CharIcon, ResourceCache.Scope.Scene);
        ResourceCache.LoadSpriteIntoImage(template.GangIcon, GangIcon);
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>
    /// Gives the first reward of the type, or null when the room has no rewards or none of that
    /// type. Several entries of one type are not added up.
    /// </summary>
    internal static Resource? FirstOf(LeagueRoomTemplate room, ResourceType type) => room.Rewards?.FirstOrDefault(r => r != null && r.type == type);

    /// <summary>A translation whose braces do not form a place for the value shows as it stands rather than failing.</summary>
    internal static string FormatOrPlain(string format, string value)
    {
        // With the value "Rex", "Beat {0}" gives "Beat Rex", while "Beat {1}" asks for a second
        // value, throws, and is shown as it stands.
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}

/// <summary>
/// The league ladder, highest tier on top, scrolled to the player's tier. Opened on the way from a promotion it plays
/// the defeat of the room just beaten and the promotion into the new one.
/// </summary>
public class LeagueViewDialog : BaseDialog
{
    public const string ResourcePath = "UIPrefabs/LeagueViewMenu";
    public const float ScrollDuration = 0.3f;

    /// <summary>The caps at the two ends count for this many rooms' height in the ladder's scroll.</summary>
    public const float CapsInRooms = 1.8f;

    public RectTransform? Content;
    public SceneObject? LeagueElementTemplate;
    public SceneObject? LeagueTopElementTemplate;
    public SceneObject? LeagueBottomElementTemplate;
    public ScrollRect? ScrollRect;
    public LeagueViewInfo? InfoPopup;
    public bool ShouldPlayAnims;

    /// <summary>The league ladder's tab and the all-players list's tab.</summary>
    public Tabs? Tabs;

    /// <summary>The all-players list on the second tab.</summary>
    public GlobalLeaderboardWidget? GlobalList;

    private readonly List<LeagueElement> elements = [];

    public override bool CanCloseFromEscKey => true;

    /// <summary>The rooms in ladder order, highest tier first.</summary>
    public IReadOnlyList<LeagueElement> Elements => elements;

    /// <summary>Where the ladder scrolls to once built.</summary>
    public float TargetScroll { get; private set; }

    /// <summary>
    /// Has to be called before Start: the flag is read while the rooms are being made, and setting
    /// it later plays nothing.
    /// </summary>
    public void PlayAnims() => ShouldPlayAnims = true;

    protected override IEnumerator? Start()
    {
        // The base's enumerator is kept and returned, so whoever runs Start still gets the base's
        // routine after the ladder has been built.
        var baseStart = base.Start();
        BuildLadder();
        return baseStart;
    }

    /// <summary>
    /// Tier 1 gives 0, the bottom of the ladder. Tier 5 of 10 rooms gives 4 / 11.8, about 0.34. The
    /// caps keep the divisor above zero even with no rooms, and the clamp holds tiers outside the
    /// ladder within 0 to 1.
    /// </summary>
    public static float ScrollPositionFor(int tier, int rooms) => Math.Clamp((tier - 1) / (rooms + CapsInRooms), 0f, 1f);

    private void BuildLadder()
    {
        // No configuration or no room list gives an empty ladder with just its caps. The
        // descending order matters twice: it puts the highest tier on top, and it makes rooms[i +
        // 1] the room beneath.
        var rooms = GameConfigHandler.InstanceNoCreate?.Data.LeagueRoomDatabase?.Where(r => r != null).OrderByDescending(r => r.Tier).ToList() ?? [];
        var tier = ScreenHost.Current?.Profile?.LeagueTier ?? 1;
        var parent = Exists(Content) ? Content!.SceneObject : SceneObject;
        // The column stacks its children in the order they are added, so the top cap is made
        // before the rooms and the bottom cap after them.
        Make(LeagueTopElementTemplate, parent);
        for (var i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (Make(LeagueElementTemplate, parent)?.GetComponent<LeagueElement>() is not { } element)
                continue;
            // The lowest room has no room beneath to take a path from, so it uses path 1.
            var prevCityPath = i + 1 < rooms.Count ? rooms[i + 1].CityPath : 1;
            element.Init(room, prevCityPath, InfoPopup);
            elements.Add(element);
            if (ShouldPlayAnims)
            {
                // At tier 4 the room of tier 3 plays its defeat and the room of tier 4 its
                // promotion. This comes after Init, which has by then shown the cross that the
                // defeat animates.
                if (room.Tier == tier - 1)
                    element.PlayDefeatAnimation();
                else if (room.Tier == tier)
                    element.PlayPromoteAnimation();
            }
        }
        Make(LeagueBottomElementTemplate, parent);
        TargetScroll = ScrollPositionFor(tier, rooms.Count);
        Logger.InfoCh(LeaderboardModelChannel, "LeagueViewDialog built", rooms.Count, "rooms at tier", tier, "scrolling to",
            TargetScroll.ToString("0.####", CultureInfo.InvariantCulture), ShouldPlayAnims ? "after a promotion" : "");
        if (Exists(ScrollRect))
        {
            // The rooms were added a moment ago, so the content's height is worked out now; a
            // normalized position means little until the height is known.
            if (Exists(Content))
                LayoutRebuilder.ForceRebuildLayoutImmediate(Content!);
            ScrollRect!.TweenVerticalNormalizedPos(TargetScroll, ScrollDuration).SetEase(Ease.InOutQuad);
        }
    }

    private const string LeaderboardModelChannel = "Leagues";

    /// <summary>
    /// Copies a template under the parent, keeping its local placement, and switches the copy on
    /// because the templates themselves are inactive. A missing template gives null, which the
    /// ladder takes as a piece to leave out.
    /// </summary>
    private static SceneObject? Make(SceneObject? template, SceneObject parent)
    {
        if (!Exists(template))
            return null;
        var copy = SceneObject.Instantiate(template!, parent, worldPositionStays: false);
        copy.SetActive(true);
        return copy;
    }
}

/// <summary>The announcement of a beaten boss: its room reclaimed, its rewards flown into the currency bar, then it closes itself.</summary>
public class LeaguePromotionDialog : BaseDialog
{
    public const string ResourcePath = "UIPrefabs/LeaguePromotionAlert";
    public const int MissingRoomCode = 2;
    public const float RewardGap = 0.2f;
    public const float RewardDuration = 0.65f;
    public const float CloseDelay = 3f;

    public Label? LeagueInfoLabel;
    public Image? BossImage;
    public SceneObject? SoftCurrencyRoot;
    public SceneObject? PremiumCurrencyRoot;
    public SceneObject? XPCurrencyRoot;
    public Label? SoftCurrencyLabel;
    public Label? PremiumCurrencyLabel;
    public Label? XPCurrencyLabel;
    public RewardEffects? RewardEffects;

    public LeagueRoomTemplate? Room { get; private set; }

    /// <summary>Announces the room of <paramref name="tier"/>, the one just beaten; a tier the configuration lacks closes the dialog.</summary>
    public void Set(int tier)
    {
        // Room is set before anything else because Show reads it without a check of its own.
        Room = GameConfigHandler.InstanceNoCreate?.Data.LeagueRoomDatabase?.FirstOrDefault(r => r != null && r.Tier == tier);
        if (Room == null)
        {
            Logger.ErrorCh("config", MissingRoomCode, "Room config not found for tier", tier);
            Close();
            return;
        }
        if (Exists(LeagueInfoLabel))
        {
            // The name is upper-cased by the rules of the game's language, and before it goes into
            // the pattern, so the translated words around it keep their own case.
            var name = (Lang.Tran(Room.Name, Room.Name) ?? "").ToUpper(Lang.Culture);
            var format = Lang.Tran("league-reclaimed", "{0} RECLAIMED!") ?? "{0} RECLAIMED!";
            LeagueInfoLabel!.Text = LeagueViewInfo.FormatOrPlain(format, name);
        }
        ResourceCache.LoadSpriteIntoImage(Room.BossPortrait, BossImage);
        Show(ResourceType.SoftCurrency1, SoftCurrencyRoot, SoftCurrencyLabel);
        Show(ResourceType.PremiumCurrency, PremiumCurrencyRoot, PremiumCurrencyLabel);
        Show(ResourceType.Xp, XPCurrencyRoot, XPCurrencyLabel);
        Logger.InfoCh("Leagues", "LeaguePromotionDialog showing tier", tier, Room.id);
        // Started last, when the labels and roots are in place. A room without rewards still runs
        // the routine, as that is what closes the dialog.
        StartRoutine(RewardRoutine(Room.Rewards ?? []));
    }

    /// <summary>
    /// Hides the currency's root when the room gives none of it; the label is written just when
    /// there is an amount.
    /// </summary>
    private void Show(ResourceType type, SceneObject? root, Label? label)
    {
        var reward = LeagueViewInfo.FirstOf(Room!, type);
        if (Exists(root))
            root!.SetActive(reward != null);
        if (reward != null && Exists(label))
            label!.Text = Lang.Number(reward.amount).ToString();
    }

    /// <summary>
    /// The place a reward's effect starts from. Xp and other types have none, so the effect is
    /// given null for them.
    /// </summary>
    public RectTransform? GetOrigin(ResourceType type) => type switch
    {
        ResourceType.SoftCurrency1 => SoftCurrencyRoot?.Transform as RectTransform,
        ResourceType.PremiumCurrency => PremiumCurrencyRoot?.Transform as RectTransform,
        _ => null,
    };

    /// <summary>
    /// Hands over the rewards one after another, then closes. With three rewards that takes at
    /// least 3 x 0.2 + 3 = 3.6 seconds after the opening transition.
    /// </summary>
    private IEnumerator RewardRoutine(Resource?[] rewards)
    {
        // One frame passes before IsTransitioning is read, so an opening transition that begins
        // after Set is still waited for.
        yield return null;
        while (IsTransitioning)
            yield return null;
        foreach (var reward in rewards)
        {
            if (reward == null)
                continue;
            while (IsTransitionActive())
                yield return null;
            for (var t = 0f; t < RewardGap; t += EngineTime.DeltaTime)
                yield return null;
            // The profile is looked up anew for each reward, as frames have passed since the last
            // one. Without a profile the reward is skipped and the timing runs on.
            var profile = ScreenHost.Current?.Profile;
            profile?.Rewards.ProcessReward(RewardEffects, new RewardEffects.RewardEffectParameters(reward.type, reward.amount, 0, 0f, RewardDuration,
                GetOrigin(reward.type), null, true));
        }
        // Counted from the start of the last reward's effect, whose 0.65 seconds therefore fall
        // within this delay.
        for (var t = 0f; t < CloseDelay; t += EngineTime.DeltaTime)
            yield return null;
        Close();
    }
}

/// <summary>The main menu's panel of the player's league: the room's name and picture, and its boss until the last one is beaten.</summary>
public class LeagueInfoWidget : Behaviour
{
    public Label? LeagueName;
    public Image? LeagueImage;
    public LeaderboardElement? LeaderboardBossElement;
    public SceneObject? WonObject;

    /// <summary>
    /// True while the language handler is attached, so OnDestroy detaches it just when Start has
    /// run.
    /// </summary>
    private bool listening;

    protected override IEnumerator? Start()
    {
        ScreenHost.Current?.Bus.AddListener<LeaguePromotionEvent>(HandleLeaguePromotion, SceneObject);
        // The room's and the boss's names are written by code, so they are written again in a new language.
        DeviceSettings.LanguageChanged += HandleLanguageChanged;
        listening = true;
        Refresh();
        return null;
    }

    protected override void OnDestroy()
    {
        // DeviceSettings outlives the panel; a handler left attached would keep the destroyed
        // panel in memory and go on calling it.
        if (listening)
            DeviceSettings.LanguageChanged -= HandleLanguageChanged;
        listening = false;
    }

    /// <summary>
    /// The event's own data is not read. The panel shows what the profile holds at that moment, so
    /// the new tier has to be stored before the event is raised.
    /// </summary>
    public void HandleLeaguePromotion(LeaguePromotionEvent e) => Refresh();

    private void HandleLanguageChanged(string language)
    {
        if (!IsDestroyed)
            Refresh();
    }

    public void Refresh()
    {
        var profile = ScreenHost.Current?.Profile;
        var config = GameConfigHandler.InstanceNoCreate;
        // Without a profile or configuration the panel stays as it was until the next Refresh.
        if (profile == null || config == null)
            return;
        var room = config.GetLeagueRoom(profile.LeagueTier);
        if (room != null)
        {
            if (Exists(LeagueName))
                LeagueName!.Text = Lang.Tran(room.Name, room.Name) ?? "";
            ResourceCache.LoadSpriteIntoImage(room.LeaderboardSprite, LeagueImage);
        }
        // Won needs both a beaten boss and no room above. With 10 rooms, a beaten boss at tier 10
        // counts as won; at tier 9 the boss row stays and is told that its boss is beaten.
        var won = profile.LeagueBossKilled && config.GetLeagueRoom(profile.LeagueTier + 1) == null;
        if (Exists(WonObject))
            WonObject!.SetActive(won);
        if (Exists(LeaderboardBossElement))
            LeaderboardBossElement!.SceneObject.SetActive(!won);
        if (!won && room != null && Exists(LeaderboardBossElement))
        {
            LeaderboardBossElement!.SetForBoss(room.BossScoreToBeat, Lang.Tran(room.BossName, room.BossName) ?? "", room.BossPortrait,
                Lang.Tran(room.Subtitle, "") ?? "", room.GangIcon, profile.LeagueBossKilled);
        }
    }
}
