using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// One row of the bodies tab: a body kit (or, with no body, the current vehicle's own body) with its picture, whether
/// the current vehicle wears it, its lock, and one button: Fit, its price, or Remove. Every tap runs the garage's
/// operation dry first; a body another vehicle wears is moved only once the player agrees in the mechanic's dialog, and
/// a price the player cannot pay opens the insufficient-funds prompt.
/// </summary>
public class VehicleBodyUI : Behaviour
{
    public const string DialogPath = "UIPrefabs/BasicDorvelDialog";
    public const string DefaultNameKey = "vehiclebody-default";
    public const string DefaultNameFallback = "Default Body";
    public const string RemoveKey = "button-remove";
    public const string RemoveFallback = "REMOVE";
    public const string LockedKey = "vehiclebody-locked";
    public const string LockedFallback = "Locked";
    public const string FitKey = "vehiclebody-attach";
    public const string FitFallback = "Fit";
    public const string DefaultHelpKey = "vehiclebody-none-dorvel";
    public const string DefaultHelpFallback = "Sure! The classic! How about a fresh paint job instead?";
    public const string QuestionKey = "body-removefromother-question";
    public const string QuestionFallback = "I'll have to take this skin off your [OtherVehicle]. Is that ok?";
    public const string YesKey = "body-removefromother-yesremoveit";
    public const string YesFallback = "Do it!";
    public const string NoKey = "body-removefromother-nocancel";
    public const string NoFallback = "No, wait!";

    public Label? nameLabel;
    public VehicleDisplayUI? vehicleDisplay;
    public SceneObject? selectedBodyObject;
    public SceneObject?[] lockedBodyObjects = [];
    public ButtonSymbol? textButton;
    public UITextSymbol? textButtonLabel;
    public ButtonSymbol? resourceButton;
    public ResourceSymbol? resourceButtonResource;
    public Button?[] helpActionButtons = [];

    public VehicleBodyConfig? bodyConfig { get; private set; }
    public PlayerProfile? playerProfile { get; private set; }
    public bool isUnlocked { get; private set; }

    /// <summary>Whether the current vehicle wears this row's body (for the default row: wears none).</summary>
    public bool IsSelected { get; private set; }

    private PlayerGarage? Garage => playerProfile?.Garage;

    protected override void Awake()
    {
        foreach (var help in helpActionButtons)
        {
            if (Exists(help))
                help!.OnClick.AddListener(OnHelpClick);
        }
    }

    public void Setup(VehicleBodyConfig? body, PlayerProfile? profile)
    {
        if (!ReferenceEquals(profile, playerProfile))
        {
            if (playerProfile != null)
            {
                playerProfile.EventBus.RemoveListener<BodyUnlockedEvent>(HandleBodyUnlocked);
                playerProfile.EventBus.RemoveListener<BodyAttachedEvent>(HandleBodyAttached);
            }
            playerProfile = profile;
            profile?.EventBus.AddListener<BodyUnlockedEvent>(HandleBodyUnlocked, SceneObject);
            profile?.EventBus.AddListener<BodyAttachedEvent>(HandleBodyAttached, SceneObject);
        }
        bodyConfig = body;
        var vehicle = Garage?.CurrentVehicle;

        if (Exists(nameLabel))
            nameLabel!.Text = body == null ? Lang.Tran(DefaultNameKey, DefaultNameFallback) ?? DefaultNameFallback : Lang.Tran(body.name) ?? "";
        if (Exists(vehicleDisplay))
        {
            if (body == null)
                vehicleDisplay!.Set(vehicle, null);
            else
                vehicleDisplay!.Set(body);
        }

        var worn = vehicle?.CurrentBody.GetValueOrDefault() ?? 0;
        IsSelected = body == null ? worn == 0 : vehicle != null && worn == body.id;
        if (Exists(selectedBodyObject))
            selectedBodyObject!.SetActive(IsSelected);

        isUnlocked = body == null || (profile?.Bodies.IsBodyUnlocked(body) ?? false);
        foreach (var locked in lockedBodyObjects)
        {
            if (SceneObject.Exists(locked))
                locked!.SetActive(!isUnlocked);
        }
        SetButtons(body);
    }

    private void SetButtons(VehicleBodyConfig? body)
    {
        if (IsSelected)
        {
            // The default row wears nothing to take off, so it shows no button while selected.
            Show(textButton, body != null, HandleRemove);
            Show(resourceButton, false, null);
            SetLabel(RemoveKey, RemoveFallback);
        }
        else if (!isUnlocked)
        {
            Show(textButton, false, null);
            Show(resourceButton, false, null);
            SetLabel(LockedKey, LockedFallback);
        }
        else
        {
            var priced = body?.attachmentCost is { amount: > 0 };
            Show(resourceButton, priced, priced ? HandleFit : null);
            Show(textButton, !priced, priced ? null : HandleFit);
            if (priced && Exists(resourceButtonResource))
                resourceButtonResource!.Set(body!.attachmentCost, 0, 0);
            SetLabel(FitKey, FitFallback);
        }
    }

    private static void Show(ButtonSymbol? button, bool shown, Action? click)
    {
        if (!Exists(button))
            return;
        button!.SceneObject.SetActive(shown);
        button.SetOnClick(click);
    }

    private void SetLabel(string key, string fallback)
    {
        if (Exists(textButtonLabel))
            textButtonLabel!.Text = Lang.Tran(key, fallback) ?? fallback;
    }

    public void HandleRemove() => Garage?.AttachBody(null, OpTypes.Real);

    public void HandleFit()
    {
        if (Garage is not { } garage)
            return;
        Fit(garage, bodyConfig, playerProfile);
    }

    /// <summary>
    /// The price is checked before whether another car wears the kit, so a purchase made for the price goes on with
    /// the fit from its dry run: a kit another car wears then asks to be moved instead of the fit doing nothing.
    /// </summary>
    private static void Fit(PlayerGarage garage, VehicleBodyConfig? body, PlayerProfile? profile)
    {
        switch (garage.AttachBody(body, OpTypes.Fake))
        {
            case PlayerGarage.FitBodyResult.Success:
                garage.AttachBody(body, OpTypes.Real);
                break;
            case PlayerGarage.FitBodyResult.Error_BodyAlreadyAttachedToAnotherVehicle when body != null:
                AskToMove(garage, body);
                break;
            case PlayerGarage.FitBodyResult.Error_CantAffordAttachment when body != null && profile != null:
                InsufficentFundsDialog.TryPromptPurchase(profile.MainShop, body.attachmentCost, () => Fit(garage, body, profile), null,
                    ConfirmDialog.ShowCannotAffordWithoutGoToShopButton, null);
                break;
        }
    }

    /// <summary>The mechanic asks before taking the body off the vehicle that wears it; only a yes moves it.</summary>
    private static void AskToMove(PlayerGarage garage, VehicleBodyConfig body)
    {
        VehicleProfileTO? other = null;
        foreach (var vehicle in garage.Vehicles)
        {
            if (vehicle.CurrentBody.GetValueOrDefault() == body.id)
            {
                other = vehicle;
                break;
            }
        }
        var otherName = other == null ? "" : VehicleUtil.GetVehicleTemplate(other)?.name ?? other.Template;
        var question = LangExtension.Tran(QuestionKey, "OtherVehicle", Lang.Tran(otherName, otherName) ?? otherName, QuestionFallback);
        BasicDialog.AppendSequence(question, true, DialogPath, null,
            new BasicDialog.Button(Lang.Tran(YesKey, YesFallback) ?? YesFallback, () => garage.ReattachBody(body), true),
            new BasicDialog.Button(Lang.Tran(NoKey, NoFallback) ?? NoFallback, null, true));
    }

    public void OnHelpClick()
    {
        if (playerProfile == null)
            return;
        var body = bodyConfig;
        var text = body == null
            ? Lang.Tran(DefaultHelpKey, DefaultHelpFallback)
            : Lang.Tran(isUnlocked ? body.infoText : body.lockedText);
        if (!string.IsNullOrEmpty(text))
            playerProfile.EventBus.Fire(new HelpTextRequest { text = text });
    }

    public void HandleBodyUnlocked(BodyUnlockedEvent unlocked)
    {
        if (bodyConfig != null && unlocked.bodyConfig?.id == bodyConfig.id)
            Setup(bodyConfig, GarageHost.Current?.Profile ?? playerProfile);
    }

    public void HandleBodyAttached(BodyAttachedEvent attached) => Setup(bodyConfig, playerProfile);
}
