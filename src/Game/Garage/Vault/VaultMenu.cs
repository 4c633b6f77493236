using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The vault screen: the vault's picture and counters, the offer that opens it (locked, with an explanation on a
/// press, until every collectable currency reaches its opening minimum), and the unlock that plays the opening,
/// flies in each paid-out reward and closes itself once the next vault shows. Nothing closes it while that plays.
/// </summary>
public class VaultMenu : BaseDialog
{
    public const string ResourcePath = "UIPrefabs/VaultMenu";
    public const string TrafficSource = "vault";
    public const string LogChannel = "Vault";

    /// <summary>How long the closing waits once the next vault shows.</summary>
    public const float CloseDelaySeconds = 0.5f;

    public VaultDisplay? vaultDisplay;
    public ShopItem? shopItem;
    public RewardEffects? rewardOverlay;
    public PlayerProfile? profile;
    public UIAnimSequence? vaultOpenSequence;
    public float vaultOpenSequenceWait = 1f;
    public SceneObject? purchaseLockedOverlay;
    public ButtonSymbol? purchaseButton;
    public Sprite? purchaseAvailableButtonImage;
    public Sprite? purchaseLockedButtonImage;
    public SceneObject? purchaseLockedInfo;
    public bool openingVault;

    private static bool warnedMissing;

    static VaultMenu() => EngineLoop.Initialising += static () => warnedMissing = false;

    public VaultDisplayMode Mode { get; private set; }

    public override bool CanCloseFromEscKey => true;

    public override string? AppViewName => SceneObject.Name;

    /// <summary>Opens the vault screen over the app's dialogs for the app's player; none while the app or the template is missing.</summary>
    public static VaultMenu? OpenVaultMenu(VaultDisplayMode mode)
    {
        var host = GarageHost.Current;
        var root = host?.DialogRoot;
        if (root == null)
            return null;
        var template = ResourceCache.Load<VaultMenu>(ResourcePath);
        if (template == null)
        {
            if (!warnedMissing)
                Logger.WarnCh(LogChannel, "No dialog template at " + ResourcePath + "; the vault screen is not shown");
            warnedMissing = true;
            return null;
        }
        var menu = root.AddDialogTemplate(template);
        if (menu != null && host!.Profile is { } player)
            menu.Setup(player, mode);
        return menu;
    }

    public virtual void Setup(PlayerProfile player, VaultDisplayMode mode)
    {
        ArgumentNullException.ThrowIfNull(player);
        profile = player;
        Mode = mode;
        if (Exists(vaultDisplay))
            vaultDisplay!.Setup(player.Vault, mode);
        UpdateLockOverlay();
        UpdateShopItem();
    }

    protected override IEnumerator? Start()
    {
        if (profile != null)
        {
            profile.EventBus.AddListener<VaultChange>(_ => SetupAgain(VaultDisplayMode.Normal), SceneObject);
            profile.EventBus.AddListener<VaultResetEvent>(_ =>
            {
                UpdateLockOverlay();
                UpdateShopItem();
            }, SceneObject);
        }
        if (Exists(purchaseButton))
            purchaseButton!.OnClick.AddListener(HandlePurchaseButton);
        return null;
    }

    private void SetupAgain(VaultDisplayMode mode)
    {
        if (profile != null)
            Setup(profile, mode);
    }

    private bool IsUnlockable => profile?.Vault.IsUnlockable() ?? false;

    public void UpdateLockOverlay()
    {
        var open = IsUnlockable;
        if (SceneObject.Exists(purchaseLockedOverlay))
            purchaseLockedOverlay!.SetActive(!open);
        if (Exists(purchaseButton) && purchaseButton!.ButtonObject?.TargetGraphic is Image image && Exists(image))
        {
            var picture = open ? purchaseAvailableButtonImage : purchaseLockedButtonImage;
            if (picture != null)
                image.Sprite = picture;
        }
    }

    /// <summary>The offer stays as it was for a vault without one; it takes no purchase while the vault cannot open.</summary>
    public void UpdateShopItem()
    {
        if (!Exists(shopItem) || profile == null)
            return;
        if (profile.Vault.GetVaultTemplate()?.shopItem is { } offer)
            shopItem!.Setup(offer, profile.MainShop, TrafficSource);
        shopItem!.Enabled = IsUnlockable;
    }

    public void HandlePurchaseButton()
    {
        if (IsUnlockable || !SceneObject.Exists(purchaseLockedInfo))
            return;
        purchaseLockedInfo!.SetActive(true);
    }

    // The vault's picture and its effects do not run behind another dialog.
    public override void MovedDialogToTop(bool playTransition)
    {
        base.MovedDialogToTop(playTransition);
        if (Exists(vaultDisplay))
            vaultDisplay!.SceneObject.SetActive(true);
    }

    public override void MovedToDialogQueue(bool playTransition)
    {
        base.MovedToDialogQueue(playTransition);
        if (Exists(vaultDisplay))
            vaultDisplay!.SceneObject.SetActive(false);
    }

    public override void Close()
    {
        if (openingVault)
            return;
        base.Close();
    }

    public void OnBackButtonPressed() => Close();

    /// <summary>
    /// Plays the opening of the vault just paid out: the opening animation, the counters settled, every reward in
    /// turn, the next vault shown, and then the screen closes. The unlock's template is carried but not read.
    /// </summary>
    public virtual IEnumerator VaultUnlockSequence(Reward[]? rewards, VaultTemplate? template, int playerLevelAtTimeOfReward)
    {
        openingVault = true;
        Logger.InfoCh(LogChannel, "Vault unlock presentation started with", rewards?.Length ?? 0, "rewards");
        if (Exists(vaultDisplay))
            vaultDisplay!.UpdateVaultImage();
        yield return null;
        if (Exists(vaultOpenSequence))
        {
            vaultOpenSequence!.OnTriggerSequence();
            yield return new WaitForSeconds(vaultOpenSequenceWait);
        }
        if (Exists(vaultDisplay))
        {
            vaultDisplay!.FinishVaultCurrencies();
            vaultDisplay.UpdateVaultImage();
        }
        if (Exists(rewardOverlay))
        {
            foreach (var reward in rewards ?? [])
            {
                if (reward == null)
                    continue;
                Logger.InfoCh(LogChannel, "Vault reward shown:", reward);
                yield return rewardOverlay!.AddReward(reward, playerLevelAtTimeOfReward, false, true);
            }
            if (Exists(rewardOverlay))
                yield return rewardOverlay!.Teardown();
        }
        if (Exists(vaultDisplay) && profile != null)
            vaultDisplay!.Setup(profile.Vault, VaultDisplayMode.Normal);
        Logger.InfoCh(LogChannel, "Vault unlock presentation shows the next vault");
        yield return new WaitForSeconds(CloseDelaySeconds);
        openingVault = false;
        Close();
    }
}

/// <summary>Shows one reward in place and plays its rewarding animation, then hides itself.</summary>
public class VaultRewardDisplay : Behaviour
{
    public RewardProxy? rewardProxy;
    public UIAnimSequence? rewardingSequence;

    public IEnumerator RunReward(PlayerProfile profile, Reward reward)
    {
        SceneObject.SetActive(true);
        if (Exists(rewardProxy))
            rewardProxy!.Set(reward);
        yield return null;
        if (!Exists(rewardingSequence))
        {
            SceneObject.SetActive(false);
            yield break;
        }
        rewardingSequence!.OnTriggerSequence();
        while (Exists(rewardingSequence) && rewardingSequence!.IsPlaying())
            yield return null;
        SceneObject.SetActive(false);
    }
}
