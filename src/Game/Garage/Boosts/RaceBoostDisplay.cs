using System.Collections;
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// One race boost's card as the start screen's palette and the reward screens show it: its picture, name and
/// description, and (with a profile) how many the player holds. Units added while the card is off are applied when
/// it next runs, and an addition selects the boost, so a bought boost is used in the next race.
/// </summary>
public sealed class RaceBoostDisplay : Behaviour, IStackAnimatedCard
{
    public const string LogChannel = "RaceBoost";

    public RaceBoostCard? card;
    public RawImage?[] imposterCards = [];
    public Material? postEffect;
    public Label? nameText;
    public Label? descText;
    public SceneObject? descriptionRoot;
    public ResourceSymbol? resourceSymbol;
    public Label? quantityText;
    public SceneObject? haveBoosts;
    public SceneObject? haveNoBoosts;
    public UIAnimSequence? activateSequence;
    public UIAnimSequence? quantityIncreaseSequence;
    public PlayerProfile? playerProfile;
    public RaceBoostTemplate? template;

    /// <summary>An addition that came while the card was off; only the last one counts.</summary>
    public ResourceAddedEvent? incomingResourceAddedEvent { get; private set; }

    /// <summary>The picture the imposter images show, once made.</summary>
    public Texture2D? ImposterTexture { get; private set; }

    private EventBus? listenedBus;

    public void Setup(PlayerProfile? player, RaceBoostTemplate boost, int? quantity = null)
    {
        ArgumentNullException.ThrowIfNull(boost);
        Logger.InfoCh(LogChannel, "RaceBoostDisplay.Setup");
        StopListening();
        playerProfile = player;
        template = boost;
        incomingResourceAddedEvent = null;
        if (Exists(resourceSymbol) && player != null)
        {
            resourceSymbol!.Setup(player);
            resourceSymbol.SetTrackResource(boost.quantityCurrency);
        }
        if (Exists(card))
            card!.Setup(boost);
        Refresh();
        if (quantity is { } shown && Exists(quantityText))
            quantityText!.Text = shown.ToString("N0", CultureInfo.CurrentCulture);
        if (player != null)
        {
            listenedBus = player.EventBus;
            listenedBus.AddListener<ResourceAddedEvent>(HandleResourceAdded, SceneObject);
        }
    }

    public void Refresh()
    {
        if (template == null)
            return;
        if (Exists(nameText))
            nameText!.Text = Lang.Tran(template.name) ?? "";
        if (Exists(descText))
            descText!.Text = Lang.Tran(template.description) ?? "";
        if (Exists(card))
            card!.Refresh();
        RefreshImposters();
        if (playerProfile != null)
            RefreshQuantity();
    }

    private void RefreshImposters()
    {
        Texture2D? picture = null;
        var made = false;
        foreach (var image in imposterCards ?? [])
        {
            if (!Exists(image))
                continue;
            if (!made)
            {
                made = true;
                if (postEffect != null)
                {
                    var width = image!.RectTransform.Rect.Width;
                    postEffect.SetVector("_Direction", new Vector4(width > 0f ? 1f / width : 0f, 0f, 0f, 0f));
                }
                picture = ImposterCache.LoadImposterCard(image!, template!, postEffect, ResourceCache.Scope.Permanent);
            }
            image!.Texture = picture;
        }
        ImposterTexture = picture;
    }

    public int HeldQuantity => playerProfile == null || template == null ? 0 : ClampToInt(playerProfile.Resources.Get(template.quantityCurrency));

    private void RefreshQuantity()
    {
        var held = HeldQuantity;
        if (Exists(haveBoosts))
            haveBoosts!.SetActive(held > 0);
        if (Exists(haveNoBoosts))
            haveNoBoosts!.SetActive(held <= 0);
        if (Exists(quantityText))
            quantityText!.Text = held.ToString("N0", CultureInfo.CurrentCulture);
    }

    private void HandleResourceAdded(ResourceAddedEvent added)
    {
        if (template == null || added.type != template.quantityCurrency)
            return;
        if (IsActiveAndEnabled)
            Apply(added);
        else
            incomingResourceAddedEvent = added;
    }

    protected override void Update()
    {
        if (incomingResourceAddedEvent is not { } waiting)
            return;
        incomingResourceAddedEvent = null;
        Apply(waiting);
    }

    private void Apply(ResourceAddedEvent added)
    {
        if (playerProfile == null || template == null)
            return;
        if (!playerProfile.RaceBoosts.IsSelected(template))
            playerProfile.RaceBoosts.ToggleBoost(template);
        RefreshQuantity();
        if (added.delta >= 1 && Exists(quantityIncreaseSequence))
            quantityIncreaseSequence!.StartSequence();
    }

    /// <summary>Shows the activation's first state at once and plays it once the screen is uncovered and the delay is over.</summary>
    public void StartActivateSequence(float delay) => StartRoutine(ActivateRoutine(delay));

    /// <summary>Shows the activation's first state, waits for the loading cover to lift and the delay, then plays it.</summary>
    public IEnumerator ActivateRoutine(float delay)
    {
        var sequence = Exists(activateSequence) ? activateSequence!.StartSequence() : null;
        sequence?.Pause();
        while (ScreenCovered())
            yield return null;
        while (delay > 0f)
        {
            delay -= EngineTime.DeltaTime;
            yield return null;
        }
        if (sequence == null)
            yield break;
        sequence.Play();
        while (Exists(activateSequence) && activateSequence!.IsPlaying())
            yield return null;
    }

    /// <summary>A transition is fading in or covering the screen; one fading out no longer hides the cards.</summary>
    public static bool ScreenCovered()
    {
        var transitions = VXRootUI.InternalInstance is { } root && Exists(root) ? root.Transitions : null;
        if (transitions == null || !Exists(transitions))
            return false;
        return transitions.Transitioning || transitions.State is not (VXUITranstionState.FadingOut or VXUITranstionState.FadedOut);
    }

    public void ToggleDescription()
    {
        if (Exists(descriptionRoot))
            descriptionRoot!.SetActive(!descriptionRoot.ActiveSelf);
    }

    public void SetAsClone()
    {
        if (Exists(quantityText))
            quantityText!.SceneObject.SetActive(false);
    }

    public void AnimationComplete()
    {
        if (Exists(quantityText))
            quantityText!.SceneObject.SetActive(true);
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        listenedBus?.RemoveListener<ResourceAddedEvent>(HandleResourceAdded);
        listenedBus = null;
    }

    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
