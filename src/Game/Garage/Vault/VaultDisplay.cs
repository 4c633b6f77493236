using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Screens;
using Halberon.Game.Screens.Results;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The player's vault: its name, a description of what just happened to it, the bonus label, a picture by fill, one
/// counter per collectable currency and markers that switch on at fill thresholds. The counters may lag behind the
/// vault while a results panel counts them up, and the fill it reports follows what they show.
/// </summary>
public class VaultDisplay : Behaviour, IResultsVaultDisplay
{
    /// <summary>A marker switched on from a fill (a proportion 0..1), or while the vault can be opened.</summary>
    public sealed class ThresholdEnabler
    {
        public SceneObject? switchObject;
        public float collectedProgress;
        public bool whenUnlockable;
        public string audioSwitchKey = "";
        public string audioSwitchValue = "";
    }

    public Label? vaultName;
    public Label? vaultDescription;
    public Label? vaultBonusLabel;
    public Image? vaultImage;
    public VaultResourceAmount[] resourceAmounts = [];
    public ThresholdEnabler[] enableThresholds = [];
    public PlayerVault? playerVault;
    public Tween? valueTween;
    public VaultTemplate? template;
    public Dictionary<string, string> vaultTranReplacements = new(StringComparer.Ordinal);

    public VaultResourceAmount[] ResourceAmounts => resourceAmounts;

    public void Setup(PlayerVault vault, VaultDisplayMode mode)
    {
        ArgumentNullException.ThrowIfNull(vault);
        playerVault = vault;
        template = vault.GetVaultTemplate();
        if (template == null)
            return;
        var theme = template.theme;
        if (Exists(vaultName))
            vaultName!.Text = Lang.Tran(theme?.name_id, "") ?? "";
        if (Exists(vaultDescription) || Exists(vaultBonusLabel))
        {
            BuildReplacements(template);
            if (Exists(vaultDescription))
                vaultDescription!.Text = LangExtension.Tran(DescriptionId(theme, ResolveAutoDisplayMode(vault, mode)), vaultTranReplacements, "");
            if (Exists(vaultBonusLabel))
                vaultBonusLabel!.Text = LangExtension.Tran(theme?.bonusLabel_id ?? "", vaultTranReplacements, "");
        }
        UpdateVaultImage();
        SetupVaultCurrencies();
        // The picture follows the shown amounts, which a display set up for the first time has only now: chosen
        // before them alone, a full vault would open on its empty picture.
        UpdateVaultImage();
        UpdateThresholds(vault.GetProportionCollected(this), vault.IsUnlockable());
    }

    /// <summary>Auto becomes what the vault's state says: full before openable, and started once past 1 %.</summary>
    public static VaultDisplayMode ResolveAutoDisplayMode(PlayerVault vault, VaultDisplayMode mode)
    {
        ArgumentNullException.ThrowIfNull(vault);
        if (mode != VaultDisplayMode.Auto)
            return mode;
        if (vault.IsVaultFullOfCollectableCurrencies())
            return VaultDisplayMode.NowFilled;
        if (vault.IsUnlockable())
            return VaultDisplayMode.NowOpenable;
        return vault.GetProportionCollected(null) <= 0.01f ? VaultDisplayMode.Normal : VaultDisplayMode.Started;
    }

    private static string DescriptionId(VaultTheme? theme, VaultDisplayMode mode) => mode switch
    {
        VaultDisplayMode.Normal => theme?.description_id ?? "",
        VaultDisplayMode.NowOpenable => theme?.descriptionNowOpenable_id ?? "",
        VaultDisplayMode.NowFilled => theme?.descriptionFull_id ?? "",
        VaultDisplayMode.FilledRetrigger => theme?.descriptionFilledRetrigger_id ?? "",
        VaultDisplayMode.Started => theme?.descriptionNewlyStarted_id ?? "",
        _ => throw new ArgumentOutOfRangeException("vaultDisplayMode", mode, null),
    };

    private void BuildReplacements(VaultTemplate vaultTemplate)
    {
        vaultTranReplacements.Clear();
        var invariant = CultureInfo.InvariantCulture;
        foreach (var currency in vaultTemplate.collectCurrencies)
        {
            if (currency == null)
                continue;
            var name = currency.resource.ToString();
            vaultTranReplacements["MinimumRequired." + name] = currency.minimumRequiredToPermitOpening.ToString(invariant);
            vaultTranReplacements["MaximumStorable." + name] = currency.maximumStorable.ToString(invariant);
            vaultTranReplacements["Preloaded." + name] = currency.preloadedStartAmount.ToString(invariant);
            vaultTranReplacements["Multiplier." + name] = currency.awardMultiplier.ToString("0.##", invariant);
        }
    }

    /// <summary>The last picture, in the theme's order, whose minimum the shown fill reaches; none leaves the picture.</summary>
    public void UpdateVaultImage()
    {
        if (template?.theme is not { } theme || !Exists(vaultImage) || playerVault == null)
            return;
        var percent = playerVault.GetProportionCollected(this) * 100f;
        for (var i = theme.images.Length - 1; i >= 0; i--)
        {
            var picture = theme.images[i];
            if (picture != null && picture.minimumPercentFull <= percent)
            {
                ResourceCache.LoadSpriteIntoImage(picture.image, vaultImage);
                return;
            }
        }
    }

    /// <summary>The collectable currencies take the counter slots in order; surplus currencies go unshown, spare slots hide.</summary>
    public void SetupVaultCurrencies()
    {
        if (template == null || playerVault == null || resourceAmounts.Length == 0)
            return;
        var next = 0;
        foreach (var currency in template.collectCurrencies)
        {
            if (next >= resourceAmounts.Length)
                break;
            if (currency == null || !currency.IsCollectable || !Exists(resourceAmounts[next]))
                continue;
            var slot = resourceAmounts[next++];
            slot.SceneObject.SetActive(true);
            slot.Setup(playerVault, currency);
        }
        for (; next < resourceAmounts.Length; next++)
        {
            if (Exists(resourceAmounts[next]))
                resourceAmounts[next].SceneObject.SetActive(false);
        }
    }

    public void UpdateVaultCurrencies(float progress)
    {
        if (playerVault == null)
            return;
        foreach (var slot in ActiveSlots())
            slot.UpdateCurrentAmount(playerVault, progress);
        UpdateThresholds(playerVault.GetProportionCollected(this), playerVault.IsUnlockable());
    }

    public void FinishVaultCurrencies()
    {
        if (playerVault == null)
            return;
        foreach (var slot in ActiveSlots())
            slot.SetCurrencyAmount(playerVault);
    }

    public void UpdateThresholds(float vaultProgress, bool isUnlockable)
    {
        foreach (var threshold in enableThresholds)
        {
            if (threshold == null)
                continue;
            var on = threshold.whenUnlockable ? isUnlockable : vaultProgress >= threshold.collectedProgress;
            if (SceneObject.Exists(threshold.switchObject))
                threshold.switchObject!.SetActive(on);
            if (on && !string.IsNullOrEmpty(threshold.audioSwitchKey))
                Sound.EnsureInitialized()?.SetSwitch(threshold.audioSwitchKey, threshold.audioSwitchValue);
        }
    }

    public int GetDisplayedVaultResourceAmount(ResourceType resource)
    {
        if (template == null)
            return 0;
        foreach (var slot in resourceAmounts)
        {
            if (Exists(slot) && slot.ResourceType == resource)
                return slot.currentDisplayAmount;
        }
        return 0;
    }

    private IEnumerable<VaultResourceAmount> ActiveSlots()
    {
        foreach (var slot in resourceAmounts)
        {
            if (Exists(slot) && slot.SceneObject.ActiveSelf)
                yield return slot;
        }
    }
}
