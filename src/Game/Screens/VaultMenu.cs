using System.Collections;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>How the vault screen shows the vault when it opens or is set up again.</summary>
public enum VaultDisplayMode
{
    Normal = 0,
    NowOpenable = 1,
    NowFilled = 2,
    FilledRetrigger = 3,
    Started = 4,
    Auto = 5,
}

/// <summary>
/// The vault screen as the reward presenter drives it: opened in a display mode, set up again in another while it
/// stays open, and asked to play a vault's unlock. Opening it is skipped, with one warning, while no vault template
/// is registered.
/// </summary>
public class VaultMenu : BaseDialog
{
    public const string ResourcePath = "UIPrefabs/VaultMenu";

    public VaultDisplayMode Mode { get; private set; }

    public static VaultMenu? OpenVaultMenu(VaultDisplayMode mode)
    {
        var root = App.Instance?.RootUI;
        if (root == null || RewardHandler.LoadTemplate<VaultMenu>(ResourcePath) is not { } template)
            return null;
        var menu = root.AddDialogTemplate(template);
        if (menu != null && App.Instance?.Profile is { } profile)
            menu.Setup(profile, mode);
        return menu;
    }

    public virtual void Setup(PlayerProfile profile, VaultDisplayMode mode) => Mode = mode;

    /// <summary>Presents the rewards of an opened vault in this screen; the screen's own display plays them.</summary>
    public virtual IEnumerator VaultUnlockSequence(Reward[]? rewards, VaultTemplate? template, int playerLevelAtTimeOfReward)
    {
        yield break;
    }
}
