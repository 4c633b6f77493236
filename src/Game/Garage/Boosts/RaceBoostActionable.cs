/*
 * Joins a boost card's face to the player's boost selection. Setup fills the face, listens on the
 * profile's event bus and starts Activate, which sets the starting look once the face's activation
 * is done. Tapped only asks for a change; the frame and the button text follow when
 * RaceBoostSelected arrives.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// A palette card with its button: a tap on a held boost selects or drops it for the next race; a tap on a boost the
/// player has none of offers its upsells.
/// </summary>
public sealed class RaceBoostActionable : Behaviour, IPointerDownHandler
{
    public const string LogChannel = "RaceBoost";

    public RaceBoostDisplay? display;
    public ButtonSymbol? button;
    public BoostUpsellDialog? upsellDialogTemplate;
    public UIAnimSequence? selectSequence;
    public UIAnimSequence? deselectSequence;
    public string buttonTextUse = "button-use";
    public string buttonTextUnuse = "button-cancel";
    public PlayerProfile? playerProfile;

    /// <summary>How long after the loading cover lifts the card's activation plays.</summary>
    public float StartDelay { get; private set; }

    /// <summary>The upsell this card opened last, while it is up.</summary>
    public BoostUpsellDialog? OpenedUpsell { get; private set; }

    /// <summary>
    /// Read from the display each time, so it is null until the display has a template, and Tapped
    /// then does nothing.
    /// </summary>
    private RaceBoostTemplate? Boost => Exists(display) ? display!.template : null;

    /// <summary>
    /// Kept so that the listener is removed from the bus it was added to, even after Setup is
    /// called with another profile.
    /// </summary>
    private EventBus? listenedBus;

    public void Setup(PlayerProfile? profile, RaceBoostTemplate boost, float delay)
    {
        ArgumentNullException.ThrowIfNull(boost);
        playerProfile = profile;
        StartDelay = delay;
        if (Exists(display))
            display!.Setup(profile, boost);
        Logger.InfoCh(LogChannel, "RaceBoostDisplay.Setup");
        // Removing before adding keeps a repeated Setup from leaving two listeners.
        listenedBus?.RemoveListener<RaceBoostSelected>(OnBoostSelected);
        listenedBus = profile?.EventBus;
        listenedBus?.AddListener<RaceBoostSelected>(OnBoostSelected, SceneObject);
        StartRoutine(Activate(delay));
    }

    private IEnumerator Activate(float delay)
    {
        if (Exists(display))
            yield return display!.ActivateRoutine(delay);
        if (Exists(deselectSequence))
            deselectSequence!.Reset();
        // Read after the wait, so a selection made while the activation played is taken into
        // account.
        var selected = playerProfile != null && playerProfile.RaceBoosts.IsSelected(Boost);
        if (Exists(selectSequence))
        {
            if (selected)
            {
                // Started and skipped at once, so a boost that is already selected shows its end
                // state without the animation.
                selectSequence!.StartSequence();
                selectSequence.Skip(true);
            }
            else
            {
                selectSequence!.Reset();
            }
        }
        SetButtonText(selected);
        Logger.InfoCh(LogChannel, "RaceBoostActionable activated", Boost?.id ?? "");
    }

    private void OnBoostSelected(RaceBoostSelected selected)
    {
        // The event reaches the cards of other boosts too. A card answers to the same template
        // object, or to a different one with the same id.
        if (selected.template == null || !ReferenceEquals(selected.template, Boost) && selected.template.id != Boost?.id)
            return;
        // The opposite sequence is finished before the matching one starts, because both act on
        // the same frame and would otherwise end in either state.
        var (opposite, matching) = selected.isSelected ? (deselectSequence, selectSequence) : (selectSequence, deselectSequence);
        if (Exists(opposite) && opposite!.IsPlaying())
            opposite.Skip(true);
        if (Exists(matching))
            matching!.StartSequence();
        SetButtonText(selected.isSelected);
    }

    private void SetButtonText(bool selected)
    {
        if (Exists(button))
            button!.TextId = selected ? buttonTextUnuse : buttonTextUse;
    }

    public void Tapped()
    {
        if (Boost is not { } boost || playerProfile == null)
            return;
        if (playerProfile.RaceBoosts.HaveAnyBoosts(boost))
        {
            playerProfile.RaceBoosts.ToggleBoost(boost);
            return;
        }
        // Entries of other types are dropped and a missing list counts as empty, in which case no
        // dialog opens.
        var offers = boost.upsells?.OfType<ShopItemTemplate>().ToArray() ?? [];
        if (offers.Length == 0 || !Exists(upsellDialogTemplate) || VXRootUI.InternalInstance is not { } root || !Exists(root))
            return;
        OpenedUpsell = root.AddDialogTemplate(upsellDialogTemplate);
        // The boost's id becomes the traffic source of purchases made from the dialog.
        OpenedUpsell?.Setup(offers, boost.id);
    }

    /// <summary>Takes the press, so a finger on a card does not also start the race under it.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    protected override void OnDestroy() => listenedBus?.RemoveListener<RaceBoostSelected>(OnBoostSelected);
}
