/*
 * Builds the results panels as object trees and stores the labels, images and animations in the
 * panel components' fields, which is how code such as ScoreResults.Activate reaches them. A
 * builder calls Panel for the root, component and fly animations, places parts with the Box, Text,
 * Icon and Bar helpers, then wraps steps in sequences through Anim or OwnAnim. A step needs its
 * target object, so parts are created before the animations that move them. Nothing is kept
 * between calls: building again makes new panels.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;
using Step = Halberon.Game.UI.UIAnimSequenceStep;

namespace Halberon.Game.Screens.Results;

/// <summary>
/// The three results panels, code-built into the results screen's card: each flies in from the right, and the ones
/// that leave fly out to the left for the next. The vault block comes from the garage's template by its path.
/// </summary>
public static class ResultsPanelTemplates
{
    /// <summary>
    /// Key for both the template check and the load in BuildExperience. When no template is known
    /// under it, the panel is still built, but its vault fields stay unset, so code using them has
    /// to cope with null.
    /// </summary>
    public const string VaultBlockPath = "UIPrefabs/HUD/ResultsVault";

    private static readonly Color Purple = Color.FromRgba32(140, 70, 200, 255);
    private static readonly Color Gold = Color.FromRgba32(240, 180, 30, 255);
    private static readonly Color Track = new(0f, 0f, 0f, 0.12f);

    /// <summary>Builds the panels under <paramref name="card"/> (900 by 1100); the HUD runs them.</summary>
    public static (ScoreResults Score, ExperienceResults Experience, EventResults Event) Build(RectTransform card)
    {
        // The build order differs from the order of the returned tuple, which puts the score
        // first.
        var experience = BuildExperience(card);
        var score = BuildScore(card);
        var events = BuildEvent(card);
        return (score, experience, events);
    }

    /// <summary>
    /// Adds the component to the same object that flies, and hands out that object's rect so the
    /// builder can place its parts inside and have them travel along.
    /// </summary>
    private static T Panel<T>(RectTransform card, string name, out RectTransform rect) where T : BaseResults
    {
        rect = Fill(card, name);
        var panel = rect.SceneObject.AddComponent<T>();
        // The sequence sits on a child holder, but its step targets the panel's root, so the whole
        // panel moves and not just the holder.
        panel.IntroSequence = Anim(rect.SceneObject, "Intro", Fly(rect.SceneObject, Step.MotionTypes.InOrFrom, Step.FlyDirections.Right, 0.45f, Ease.OutCubic));
        panel.OutroSequence = Anim(rect.SceneObject, "Outro", Fly(rect.SceneObject, Step.MotionTypes.OutOrTo, Step.FlyDirections.Left, 0.35f, Ease.InCubic));
        return panel;
    }

    /// <summary>An animation on a holder of its own under <paramref name="owner"/>, started only when asked.</summary>
    private static UIAnimSequence Anim(SceneObject owner, string name, params Step[] steps)
    {
        // A separate holder lets one owner carry several animations that start and stop
        // independently. It is switched off while the component is added and set up, because a
        // sequence left on its default style starts when its object is switched on, which Burst
        // relies on. By the time the holder is active again, the style is None and the steps are
        // in place.
        var holder = new SceneObject(name, owner);
        holder.SetActive(false);
        var anim = holder.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.Steps.AddRange(steps);
        holder.SetActive(true);
        return anim;
    }

    /// <summary>An animation on the object it shows, so hiding it hides the object until it plays.</summary>
    private static UIAnimSequence OwnAnim(SceneObject target, params Step[] steps)
    {
        // Remembers the target's state so a hidden object comes back hidden and a visible one
        // visible. The object is off during setup for the same reason as in Anim: the sequence
        // must not wake before its style and steps are set.
        var active = target.ActiveSelf;
        target.SetActive(false);
        var anim = target.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.Steps.AddRange(steps);
        target.SetActive(active);
        return anim;
    }

    /// <summary>
    /// The 1300 units clear the 900-wide card: a centred panel of that width is out of it after
    /// 900, which leaves 400 spare. InOrFrom ends at the target's laid-out place, OutOrTo starts
    /// from it.
    /// </summary>
    private static Step Fly(SceneObject target, Step.MotionTypes motion, Step.FlyDirections direction, float duration, Ease ease) => new()
    {
        TargetObject = target, SequenceType = Step.SequenceTypes.Fly, MotionType = motion, FlyTarget = direction,
        TravelDistance = 1300, Duration = duration, Ease = ease,
    };

    /// <summary>
    /// Grows from a fifth of the size to the target's own scale; OutBack overshoots slightly before
    /// settling.
    /// </summary>
    private static Step Pop(SceneObject target, float duration = 0.3f) => new()
    {
        TargetObject = target, SequenceType = Step.SequenceTypes.Scale, MotionType = Step.MotionTypes.InOrFrom,
        Scale = new Vector3(0.2f, 0.2f, 1f), Duration = duration, Ease = Ease.OutBack,
    };

    /// <summary>
    /// The counterpart of Pop: scales width and height down to nothing, with InBack swelling a
    /// little first. Depth stays at 1.
    /// </summary>
    private static Step Shrink(SceneObject target, float duration = 0.3f) => new()
    {
        TargetObject = target, SequenceType = Step.SequenceTypes.Scale, MotionType = Step.MotionTypes.OutOrTo,
        Scale = new Vector3(0f, 0f, 1f), Duration = duration, Ease = Ease.InBack,
    };

    /// <summary>
    /// A punch swings away and returns, so it can be replayed without the size drifting. The
    /// strength is added to the scale: 0.25 takes a label from 1 to about 1.25.
    /// </summary>
    private static Step Punch(SceneObject target, float strength = 0.25f) => new()
    {
        TargetObject = target, SequenceType = Step.SequenceTypes.Punch, ControlType = Step.ControlTypes.Scale,
        Punch = new Vector3(strength, strength, 0f), Duration = 0.35f,
    };

    /// <summary>
    /// A null sprite path leaves the picture empty for later, as with the profile picture. Raycasts
    /// are off so the icon doesn't catch taps meant for something beneath it.
    /// </summary>
    private static Image Icon(RectTransform parent, string name, Vector2 at, float size, string? sprite)
    {
        var image = Box(parent, name, at, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (sprite != null)
            image.Sprite = Resources.Load<Sprite>(sprite);
        return image;
    }

    /// <summary>
    /// Returns the fill and not the track, since the fill is what shows progress. It is 16 units
    /// smaller both ways, leaving an 8-unit rim: a 520 by 56 bar gets a 504 by 40 fill.
    /// </summary>
    private static Image Bar(RectTransform parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var rect = Box(parent, name, at, size);
        UITemplateKit.Panel(rect, Track).RaycastTarget = false;
        // A plain fill: the rounded panel picture would be squeezed into a point at the bar's start.
        var fill = Box(rect, "Fill", Vector2.Zero, size - new Vector2(16, 16)).SceneObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = color;
        fill.RaycastTarget = false;
        return fill;
    }

    private static ExperienceResults BuildExperience(RectTransform card)
    {
        var panel = Panel<ExperienceResults>(card, "ExperienceResults", out var rect);
        Text(rect, "Title", new Vector2(0, 440), new Vector2(800, 100), "RACE OVER", 80, Ink);

        // The player's level and experience bar.
        var xp = Box(rect, "XP", new Vector2(0, 300), new Vector2(820, 150));
        panel.ProfilePic = Icon(xp, "Profile", new Vector2(-340, 0), 120, null);
        var badge = Box(xp, "Level", new Vector2(-230, 30), new Vector2(90, 90));
        UITemplateKit.Panel(badge, Purple).RaycastTarget = false;
        panel.XPLevel = Text(badge, "Number", Vector2.Zero, new Vector2(90, 90), "1", 50, Color.White);
        // The holder hangs under the whole XP row, but only the level badge is punched; the bar
        // and the amount stay still.
        panel.XPSequence = Anim(xp.SceneObject, "LevelPunch", Punch(badge.SceneObject));
        panel.XPFillImage = Bar(xp, "Bar", new Vector2(80, 30), new Vector2(520, 56), Purple);
        panel.XPAmount = Text(xp, "Amount", new Vector2(80, -35), new Vector2(520, 50), "", 36, SoftInk);
        panel.RewardEffects = rect.SceneObject.AddComponent<RewardEffects>();

        // What the race earned.
        var money = Box(rect, "Earned", new Vector2(0, 140), new Vector2(820, 120));
        UITemplateKit.Panel(money, new Color(0f, 0f, 0f, 0.06f)).RaycastTarget = false;
        // The path is made from the resource's name, here "Icons/SoftCurrency1", so renaming that
        // ResourceType member also changes which picture is looked up.
        panel.SoftCurrency1Icon = Icon(money, "CashIcon", new Vector2(-330, 0), 80, "Icons/" + ResourceType.SoftCurrency1);
        panel.SoftCurrency1Label = Text(money, "Cash", new Vector2(-140, 0), new Vector2(260, 100), "0", 64, Accent, TextAnchor.MiddleLeft);
        Icon(money, "PremiumIcon", new Vector2(110, 0), 80, "Icons/" + ResourceType.PremiumCurrency);
        panel.PremiumCurrencyLabel = Text(money, "Premium", new Vector2(290, 0), new Vector2(260, 100), "0", 64, Calm, TextAnchor.MiddleLeft);
        // Punches the number alone, not its icon. Cash and premium have separate holders, so one
        // can play while the other rests.
        panel.SoftCurrencySequence = Anim(money.SceneObject, "CashPunch", Punch(panel.SoftCurrency1Label.SceneObject));
        panel.PremiumCurrencySequence = Anim(money.SceneObject, "PremiumPunch", Punch(panel.PremiumCurrencyLabel.SceneObject));
        // A second presenter beside the one on the panel's root. RewardEffects keeps its shown and
        // kept rewards per component, so tearing one down leaves the other's rewards alone.
        panel.currencyEffects = Box(rect, "CurrencyEffects", Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<RewardEffects>();

        // The cards that fill the bar: a beaten rival, a completed mission, the bonus picked up.
        var cards = Box(rect, "Cards", new Vector2(-210, -150), new Vector2(400, 300));
        // These two scale the container, and so the whole stack of cards together, while the
        // sequence returned by Card pops a single card.
        panel.XPAppear = Anim(cards.SceneObject, "CardsAppear", Pop(cards.SceneObject));
        panel.XPDisappear = Anim(cards.SceneObject, "CardsDisappear", Shrink(cards.SceneObject));
        panel.RivalSequence = Card(cards, "Rival", Calm, out var rivalImage, out var rivalName, "BEATEN");
        (panel.RivalImage, panel.RivalName) = (rivalImage, rivalName);
        panel.MissionSequence = Card(cards, "Mission", Color.FromRgba32(40, 150, 90, 255), out var missionIcon, out var missionName, "MISSION DONE");
        // Card gives its picture the XP icon at first; the mission's is swapped here once and
        // isn't handed to the panel, unlike the rival's and the bonus's.
        missionIcon.Sprite = Resources.Load<Sprite>("Events/Stamp");
        panel.MissionName = missionName;
        panel.BonusXPSequence = Card(cards, "Bonus", Purple, out var bonusImage, out var bonusAmount, "BONUS XP");
        (panel.BonusXPImage, panel.BonusXPAmount) = (bonusImage, bonusAmount);

        // The vault, when the garage has built its block.
        if (Resources.HasTemplate(VaultBlockPath) && Resources.Load<SceneObject>(VaultBlockPath) is { } template)
        {
            // Works on a copy, so the position, the badge and the active state set below don't
            // alter the shared template.
            var block = SceneObject.Instantiate(template, rect.SceneObject);
            var blockRect = block.GetComponent<RectTransform>()!;
            // Replaces whatever anchors the template has with the panel's centre, so the offset
            // below is measured from there. That puts the block to the right of the cards, which
            // span -410 to -10.
            blockRect.AnchorMin = blockRect.AnchorMax = new Vector2(0.5f, 0.5f);
            blockRect.AnchoredPosition = new Vector2(220, -170);
            block.SetActive(true);
            // Looks the parts up by interface, so this code doesn't depend on the garage's
            // classes. Passing true also finds parts on inactive children; a part the block lacks
            // leaves its field null.
            panel.vaultDisplay = block.GetComponentInChildren<IResultsVaultDisplay>(true);
            panel.vaultDropMisser = block.GetComponentInChildren<IResultsDropAnimation>(true);
            // The vault's holders hang under the panel's root and not under the block, so scaling
            // or hiding the block doesn't touch the sequences that drive it.
            panel.vaultAppear = Anim(rect.SceneObject, "VaultAppear", Pop(block));
            panel.vaultDisappear = Anim(rect.SceneObject, "VaultDisappear", Shrink(block, 0.35f));
            // Keeps the vault readable before it goes: 1.2 of waiting plus 0.35 of shrinking,
            // about 1.55 seconds in total.
            panel.vaultDisappear.Delay = 1.2f;
            var highlight = Punch(block, 0.06f);
            highlight.Duration = 0.5f;
            panel.vaultHighlight = Anim(rect.SceneObject, "VaultHighlight", highlight);
            // Repeats without end, so whoever starts the highlight must also stop it. The punch is
            // weaker and slower than the default to read as a gentle pulse.
            panel.vaultHighlight.Loops = -1;
            // A child of the block, so the badge pops and shrinks along with the vault.
            var full = Box(blockRect, "Full", new Vector2(0, 40), new Vector2(220, 80));
            UITemplateKit.Panel(full, Gold).RaycastTarget = false;
            Text(full, "Label", Vector2.Zero, new Vector2(220, 80), "FULL!", 50, Color.White);
            panel.vaultFullSequence = OwnAnim(full.SceneObject, Pop(full.SceneObject));
        }
        return panel;
    }

    /// <summary>One card: its picture, its caption and a line of text, popping in over the one before.</summary>
    private static UIAnimSequence Card(RectTransform cards, string name, Color color, out Image image, out Label line, string caption)
    {
        // The cards share one spot and size, so a new one covers the one before and needs no
        // separate hiding.
        var card = Box(cards, name, Vector2.Zero, new Vector2(400, 300));
        UITemplateKit.Panel(card, color).RaycastTarget = false;
        Text(card, "Caption", new Vector2(0, 105), new Vector2(380, 60), caption, 40, Color.White);
        image = Icon(card, "Picture", new Vector2(0, 10), 130, "Icons/XP");
        line = Text(card, "Line", new Vector2(0, -100), new Vector2(380, 70), "", 42, Color.White);
        return OwnAnim(card.SceneObject, Pop(card.SceneObject));
    }

    private static Label Line(RectTransform panel, string name, float y, string caption, Color color, float size = 60)
    {
        // Caption and value fill the strip from -370 to 370, leaving 20 units at either end of its
        // 780. Only the value label is returned, as the caption never changes.
        var line = Box(panel, name, new Vector2(0, y), new Vector2(780, 110));
        UITemplateKit.Panel(line, new Color(0f, 0f, 0f, 0.06f)).RaycastTarget = false;
        Text(line, "Caption", new Vector2(-190, 0), new Vector2(360, 100), caption, 44, SoftInk, TextAnchor.MiddleLeft);
        return Text(line, "Value", new Vector2(170, 0), new Vector2(400, 100), "0", size, color, TextAnchor.MiddleRight);
    }

    private static ScoreResults BuildScore(RectTransform card)
    {
        var panel = Panel<ScoreResults>(card, "ScoreResults", out var rect);
        Text(rect, "Title", new Vector2(0, 440), new Vector2(800, 100), "YOUR SCORE", 80, Ink);
        panel.DistanceLabel = Line(rect, "Distance", 300, "DISTANCE", Ink);
        // DamageLabel carries the kill score: ScoreResults counts the tracker's KillScore into it.
        // The rows stand in the order in which that code counts them.
        panel.DamageLabel = Line(rect, "Kills", 170, "KILLS", Ink);
        panel.BonusLabel = Line(rect, "Bonus", 40, "LEVEL BONUS", Ink);
        panel.ScoreLabel = Text(rect, "Total", new Vector2(0, -110), new Vector2(800, 150), "0", 110, Accent);
        // Each count plays its label's "Tally" punch as it starts.
        foreach (var label in new[] { panel.DistanceLabel, panel.DamageLabel, panel.BonusLabel, panel.ScoreLabel })
            OwnAnim(label.SceneObject, Punch(label.SceneObject, 0.12f)).SequenceTag = TweenExtensions.TallyTag;
        // The league room's score multiplier, in a pill beside the total.
        var multiplier = Box(rect, "Multiplier", new Vector2(300, -110), new Vector2(150, 70));
        UITemplateKit.Panel(multiplier, Calm).RaycastTarget = false;
        Text(multiplier, "Times", new Vector2(-45, 0), new Vector2(50, 70), "x", 40, Color.White);
        // Stays at 1.0 unless ScoreResults finds a league room entry for the player. The "x" is a
        // label of its own, so only the number is replaced.
        panel.MultiplierLabel = Text(multiplier, "Value", new Vector2(15, 0), new Vector2(100, 70), "1.0", 40, Color.White);
        // Both badges take the same place; ScoreResults.Activate shows one and hides the other,
        // and ShowVfx switches on the matching burst after VfxDelay.
        panel.highscoreObj = Badge(rect, "HighScore", "NEW HIGH SCORE!", Accent);
        panel.greatRunObj = Badge(rect, "GreatRun", "GREAT RUN!", Calm);
        panel.highscoreVfx = Burst(rect, "HighScoreBurst", Gold);
        panel.greatRunVfx = Burst(rect, "GreatRunBurst", Color.FromRgba32(120, 190, 255, 255));
        return panel;
    }

    private static SceneObject Badge(RectTransform panel, string name, string text, Color color)
    {
        var badge = Box(panel, name, new Vector2(0, -250), new Vector2(640, 110));
        UITemplateKit.Panel(badge, color).RaycastTarget = false;
        Text(badge, "Label", Vector2.Zero, new Vector2(640, 110), text, 56, Color.White);
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    /// <summary>A ring of stars around the badge that pops once it is switched on.</summary>
    private static SceneObject Burst(RectTransform panel, string name, Color color)
    {
        var burst = Box(panel, name, new Vector2(0, -250), new Vector2(760, 200));
        // Must be off before the sequence is added below. That sequence keeps its default
        // activation style, so it would otherwise play during the build instead of when ShowVfx
        // switches the burst on.
        burst.SceneObject.SetActive(false);
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees around a flat ellipse: star 0 lands at (370, 0), star 2 at (0,
            // 80) and star 4 at (-370, 0), which follows the wide badge.
            var angle = i * MathF.PI / 4f;
            var star = Icon(burst, "Star" + i, new Vector2(MathF.Cos(angle) * 370f, MathF.Sin(angle) * 80f), 64, "Icons/Missions/mission-daily-pickups");
            star.Color = color;
        }
        var pop = burst.SceneObject.AddComponent<UIAnimSequence>();
        pop.Steps.Add(Pop(burst.SceneObject, 0.4f));
        return burst.SceneObject;
    }

    /// <summary>The event panel alone, for a screen that shows a live mission's results by itself.</summary>
    public static EventResults BuildEvent(RectTransform card)
    {
        var panel = Panel<EventResults>(card, "EventResults", out var rect);
        Text(rect, "Heading", new Vector2(0, 440), new Vector2(800, 90), "EVENT", 64, SoftInk);
        // Starts empty, like the progress text below, because the mission is not known while
        // building.
        panel.EventTitle = Text(rect, "Title", new Vector2(0, 340), new Vector2(820, 100), "", 60, Ink);
        Icon(rect, "Crest", new Vector2(0, 150), 220, "Events/Backdrop");
        panel.FillImage = Bar(rect, "Bar", new Vector2(0, -30), new Vector2(760, 70), Accent);
        panel.MissionProgressText = Text(rect, "Progress", new Vector2(0, -110), new Vector2(760, 70), "", 50, Ink);
        var collected = Box(rect, "Collected", new Vector2(0, -220), new Vector2(560, 100));
        UITemplateKit.Panel(collected, new Color(0f, 0f, 0f, 0.06f)).RaycastTarget = false;
        Text(collected, "Caption", new Vector2(-110, 0), new Vector2(320, 90), "THIS RACE", 40, SoftInk, TextAnchor.MiddleLeft);
        panel.Collected = Text(collected, "Value", new Vector2(170, 0), new Vector2(200, 90), "0", 56, Accent, TextAnchor.MiddleRight);
        var done = Box(rect, "MissionComplete", new Vector2(0, -340), new Vector2(640, 110));
        UITemplateKit.Panel(done, Color.FromRgba32(40, 150, 90, 255)).RaycastTarget = false;
        Text(done, "Label", Vector2.Zero, new Vector2(640, 110), "MISSION COMPLETE!", 54, Color.White);
        // The sequence lives on the badge itself, so the panel can hide and pop the badge through
        // this one field.
        panel.OnMissionCompleteSequence = OwnAnim(done.SceneObject, Pop(done.SceneObject, 0.5f));
        return panel;
    }
}
