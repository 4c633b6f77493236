/*
 * Builds the main menu's events panel in code and returns its EventsDisplayWidget with the
 * references filled in. Build calls its local function Layout once per event state; the five
 * results fill the same area, so they are meant to be shown one at a time, and only the inactive
 * one is left switched on. The layout for a running event also goes through BuildMission, which
 * adds the mission's lines, reward slots and buttons. Clicks are bound by method name, the claim
 * to the widget and the external link to the layout's own element.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;
using Color = Halberon.Engine.Color;

namespace Halberon.Game.Screens;

/// <summary>
/// The events panel the main menu places: the five layouts of <see cref="EventsDisplayWidget"/>, each with the
/// event's picture, title and countdown, and (while a mission runs) its name, progress bar, up to three reward
/// slots and the claim button; the reward fly-ins rise over the panel.
/// </summary>
public static class EventsPanelTemplate
{
    /// <summary>
    /// Positions inside the panel are offsets from its centre, so x runs from -480 to 480 and y
    /// from -120 to 120. They are fixed numbers and do not follow a change of this size.
    /// </summary>
    public static readonly Vector2 Size = new(960, 240);

    private static readonly Color Night = new(0.05f, 0.06f, 0.12f, 0.86f);
    private static readonly Color Gold = Color.FromRgba32(255, 194, 26, 255);
    private static readonly Color Pink = Color.FromRgba32(255, 106, 208, 255);
    private static readonly Color Track = new(1f, 1f, 1f, 0.14f);
    private static readonly Color Green = Color.FromRgba32(72, 214, 96, 255);

    /// <summary>
    /// A null parent throws before anything is created; a null icon is accepted and leaves the
    /// event pictures without a sprite.
    /// </summary>
    public static EventsDisplayWidget Build(RectTransform parent, Vector2 position, Sprite? eventIcon)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = Box(parent, "EventsDisplayWidget", position, Size);
        Panel(rect, Night).RaycastTarget = false;
        var widget = rect.SceneObject.AddComponent<EventsDisplayWidget>();

        // Uses the panel, the widget and the icon from the enclosing method. The time key and its
        // fallback stay empty for states without a countdown; in the others {0} marks the place of
        // the time, as in "Ends in {0}".
        EventStateElement Layout(string name, string title, string desc, string timeKey, string timeFallback, bool mission)
        {
            var layout = Fill(rect, name);
            // The picture spans x from -455 to -305 and the text column from -290 to 270, which
            // leaves a gap of 15 between them.
            var icon = Box(layout, "EventImage", new Vector2(-380, 0), new Vector2(150, 150)).SceneObject.AddComponent<Image>();
            icon.Sprite = eventIcon;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var element = layout.SceneObject.AddComponent<EventStateElement>();
            element.EventImage = icon;
            element.Title = Text(layout, "Title", new Vector2(-10, 86), new Vector2(560, 52), title, 42, Gold, TextAnchor.MiddleLeft);
            element.Desc = Text(layout, "Desc", new Vector2(-10, 46), new Vector2(560, 36), desc, 26, Paper, TextAnchor.MiddleLeft);
            // Between the description and the mission's own lines, so the three never overlap.
            element.TimeRemaining = Text(layout, "TimeRemaining", new Vector2(-10, 10), new Vector2(560, 34), "", 26, Pink, TextAnchor.MiddleLeft);
            element.RemainingTimeLang = timeKey;
            element.RemainingTimeLangFallback = timeFallback;
            // Only a layout built with this flag gets the mission references; on the other
            // elements BuildMission sets nothing, so code reading those fields has to check them
            // first.
            if (mission)
                BuildMission(widget, layout, element);
            layout.SceneObject.SetActive(false);
            return element;
        }

        widget.EventInactiveRoot = Layout("Inactive", "NO EVENT RIGHT NOW", "Timed events and their prizes appear here.", "", "", false);
        widget.EventStartingRoot = Layout("Starting", "EVENT STARTING SOON", "Get your ride ready.", "event-starts-in", "Starts in {0}", false);
        widget.EventActiveRoot = Layout("Active", "EVENT LIVE", "Race now to climb the event board.", "event-ends-in", "Ends in {0}", true);
        widget.EventFinishedRoot = Layout("Finished", "EVENT OVER", "The results are in.", "", "", false);
        widget.EventLevelLockedRoot = Layout("LevelLocked", "EVENT LOCKED", "Level up to join this event.", "", "", false);
        // This is the same label as the locked layout's description, so text written through
        // either reference replaces the other's.
        widget.EventLevelLockedText = widget.EventLevelLockedRoot.Desc;
        // Has to follow the Layout calls, because each of them ends by switching its layout off.
        widget.EventInactiveRoot.SceneObject.SetActive(true);

        // A child of the panel and not of a layout, so switching between layouts neither shows nor
        // hides it.
        widget.EventActivationText = Text(rect, "ActivationText", new Vector2(-10, -74), new Vector2(560, 60), "", 26, Paper, TextAnchor.MiddleLeft);
        widget.EventActivationText.SceneObject.SetActive(false);

        // The claim's amounts fly from the widget to the bar; no reward widget is shown here.
        var effects = Box(rect, "RewardFlyIns", new Vector2(0, 170), new Vector2(960, 110)).SceneObject.AddComponent<RewardEffects>();
        widget.RewardEffects = effects;
        return widget;
    }

    /// <summary>
    /// Makes two alternative groups, one for a running mission and one for when all are done, and
    /// starts with the first one shown. Whoever switches them has to turn one off as the other goes
    /// on.
    /// </summary>
    private static void BuildMission(EventsDisplayWidget widget, RectTransform layout, EventStateElement element)
    {
        var active = Fill(layout, "MissionActive");
        element.MissionActiveRoot = active.SceneObject;
        element.JobTitle = Text(active, "JobTitle", new Vector2(-10, -32), new Vector2(560, 36), "", 26, Paper, TextAnchor.MiddleLeft);
        var bar = Box(active, "JobBar", new Vector2(-10, -80), new Vector2(560, 36));
        Panel(bar, Track).RaycastTarget = false;
        var filler = Fill(bar, "JobFiller").SceneObject.AddComponent<Image>();
        filler.Sprite = PanelSprite();
        filler.Type = ImageType.Filled;
        filler.FillMethod = FillMethod.Horizontal;
        filler.Color = Green;
        filler.RaycastTarget = false;
        element.JobFiller = filler;
        // Added after the filler, so the text stays readable on top of the bar as it fills.
        element.JobProgress = Text(bar, "JobProgress", Vector2.Zero, new Vector2(540, 36), "", 24, Color.White);
        element.TrackerColor = Gold;
        // Two slots stand side by side, x from 248 to 358 and from 363 to 473, with the third
        // centred below them. Its lower edge at -36 stays 10 above the claim button, whose top is
        // at -46.
        element.ResourceRewards =
        [
            RewardSlot(active, "Reward1", new Vector2(303, 58), new Vector2(110, 60), Accent, 26),
            RewardSlot(active, "Reward2", new Vector2(418, 58), new Vector2(110, 60), Accent, 26),
            RewardSlot(active, "Reward3", new Vector2(360, -6), new Vector2(110, 60), Accent, 26),
        ];
        var claim = Button(active, "Claim", new Vector2(360, -78), new Vector2(200, 64), "CLAIM", Green, 34);
        element.ClaimButtonImage = claim.GetComponent<Image>();
        TemplateClick.Bind(claim.ButtonObject!, widget, nameof(EventsDisplayWidget.OnCTAButtonClicked));
        var inactive = Fill(layout, "MissionInactive");
        element.MissionInactiveRoot = inactive.SceneObject;
        // The text added next is hidden too, since a child of an inactive object does not show.
        inactive.SceneObject.SetActive(false);
        Text(inactive, "AllDone", new Vector2(-10, -60), new Vector2(560, 40), "Every mission done - well driven!", 26, Paper, TextAnchor.MiddleLeft);
        // The link hangs on the layout and not on either mission group, so it can be shown
        // whichever of them is active.
        var link = Button(layout, "ExternalLink", new Vector2(350, 58), new Vector2(200, 56), "MORE", Calm, 28);
        element.ExternalUrlButton = link.ButtonObject;
        TemplateClick.Bind(link.ButtonObject!, element, nameof(EventStateElement.OnExternalUrlButtonClick));
        link.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The icon takes a square as wide as the slot is high, and the amount gets the rest, so a slot
    /// must be wider than it is high. At 110 by 60 the icon is 48 wide, centred at x -25, and the
    /// amount box is 50 wide, centred at 30.
    /// </summary>
    private static ResourceSymbol RewardSlot(RectTransform parent, string name, Vector2 position, Vector2 size, Color color, float fontSize)
    {
        var box = Box(parent, name, position, size);
        Panel(box, color).RaycastTarget = false;
        var symbol = box.SceneObject.AddComponent<ResourceSymbol>();
        var icon = Box(box, "Icon", new Vector2(-size.X / 2 + size.Y / 2, 0), new Vector2(size.Y - 12, size.Y - 12)).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        symbol.ResourceIcon = icon;
        symbol.AmountLabel = Text(box, "Amount", new Vector2(size.Y / 2, 0), new Vector2(size.X - size.Y, size.Y), "", fontSize, Color.White);
        // Amounts of three or more digits do not fit the slot at full size; they shrink rather than wrap.
        symbol.AmountLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        symbol.AmountLabel.BestFit = true;
        // The cast drops the fraction: a font size of 26 gives a range from 8 to 26.
        symbol.AmountLabel.BestFitMinSize = (int)(fontSize / 3);
        symbol.AmountLabel.BestFitMaxSize = (int)fontSize;
        return symbol;
    }
}
