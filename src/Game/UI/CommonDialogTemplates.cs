/*
 * Builds the common dialogs as object trees in code and registers a builder for each under a
 * resource path, the key by which a dialog is later opened. The builders start from Frame,
 * directly or through BuildConfirm, which gives them the root, the full-screen catcher, the panel
 * and the dialog component. They then add texts, pictures and buttons and store the ones the
 * dialog must reach in its fields. Labels created empty are placeholders, so a field left unset
 * here means the dialog has nothing to fill in or wire.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.UI;

/// <summary>The code-built templates of the common dialogs: a dimmed full-screen catcher behind a rounded panel.</summary>
public static class CommonDialogTemplates
{
    public const string CurrencyRewardPath = "UIPrefabs/CurrencyRewardDialog";
    /// <summary>
    /// Frame copies both durations into each dialog it builds, so a change here alters the fading
    /// of them all.
    /// </summary>
    public const float FadeIn = 0.3f;
    public const float FadeOut = 0.25f;

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(BasicDialog.DEFAULT_RESOURCE, () => BuildBasic("BasicDialog", tidy: false));
        Resources.RegisterTemplate(BasicDialog.DEFAULT_TIDY_RESOURCE, () => BuildBasic("BasicTidyDialog", tidy: true));
        // One builder serves three paths, so a layout change in BuildConfirm shows in all three,
        // and in the suspended-account dialog built on top of it. Openers of these paths must
        // expect a ConfirmDialog component.
        Resources.RegisterTemplate(ConfirmDialog.DEFAULT_RESOURCE, BuildConfirm);
        Resources.RegisterTemplate(MoreInfoPath, BuildConfirm);
        Resources.RegisterTemplate(RecoveryCodeConfirmPath, BuildConfirm);
        Resources.RegisterTemplate(CurrencyRewardPath, BuildCurrencyReward);
        Resources.RegisterTemplate(AccountSuspendedPath, BuildAccountSuspended);
        Resources.RegisterTemplate(MaintenancePath, () => BuildBasic("MaintenanceMode", tidy: false));
        Resources.RegisterTemplate(Shell.RewardHandler.DroneAlertPath, BuildDroneAlert);
    }

    /// <summary>The drone alert: its name, its picture on a glowing disc, the word for what happened and a tap to go on.</summary>
    private static SceneObject BuildDroneAlert()
    {
        var (root, panel, catcher) = Frame<DroneUnlockedDialog>("DroneAlert", new Vector2(880, 900), out var dialog);
        // The handler is bound by method name, and nameof keeps that name in step when the method
        // is renamed.
        TemplateClick.Bind(catcher, dialog, nameof(VXBaseDialog.CloseClicked));
        dialog.UnlockedText = Text(panel, "Unlocked", new Vector2(0, 350), new Vector2(780, 100), "UNLOCKED!", 64, Accent);
        var disc = Box(panel, "Disc", new Vector2(0, 60), new Vector2(420, 420));
        // The disc and the picture are decoration: with raycasts off they do not take the taps
        // meant for closing the alert.
        Panel(disc, new Color(Calm.R, Calm.G, Calm.B, 0.25f)).RaycastTarget = false;
        var picture = Box(disc, "Drone", Vector2.Zero, new Vector2(340, 340));
        dialog.DroneSprite = picture.SceneObject.AddComponent<Image>();
        dialog.DroneSprite.RaycastTarget = false;
        dialog.DroneTitle = Text(panel, "Title", new Vector2(0, -230), new Vector2(780, 100), "", 56, Ink);
        ContinueHint(panel, -360);
        return root.SceneObject;
    }

    /// <summary>The shop card's more-information dialog: the confirm dialog's words and one button.</summary>
    public const string MoreInfoPath = "UIPrefabs/MoreInfoDialog";

    /// <summary>The account recovery code's confirmation: the confirm dialog's words and one button.</summary>
    public const string RecoveryCodeConfirmPath = "UIPrefabs/RecoveryCodeConfirm";

    /// <summary>
    /// Holds a ConfirmDialog like the paths above, so it can be opened through
    /// ConfirmDialog.Sequence with this resource path.
    /// </summary>
    public const string AccountSuspendedPath = "UIPrefabs/AccountSuspendedDialog";
    public const string MaintenancePath = "UIPrefabs/MaintenanceMode";

    /// <summary>The confirm dialog with its own words: the suspended account is told so, whatever message it is given.</summary>
    public static SceneObject BuildAccountSuspended()
    {
        // BuildConfirm returns a fresh tree on each call, so the changes below do not touch the
        // ordinary confirm dialog.
        var root = BuildConfirm();
        root.Name = "AccountSuspendedDialog";
        // Frame gives the panel this name. Renaming it there makes this lookup fail, and the
        // exception reports it at once.
        var panel = root.Transform.Find("Panel") as RectTransform ?? throw new InvalidOperationException("No panel");
        // It is asked for with an empty button text: no blank button, the words say it all.
        var dialog = root.GetComponent<ConfirmDialog>()!;
        dialog.textButton!.SceneObject.SetActive(false);
        // Hiding the button is not enough: ConfirmDialog.Setup switches the text button on for any
        // label that is not null, and an empty string is not null. With the field cleared, Setup
        // skips the button and it stays hidden.
        dialog.textButton = null;
        Text(panel, "Title", new Vector2(0, 190), new Vector2(780, 90), "Account suspended", 60, Ink);
        Text(panel, "Reason", new Vector2(0, 40), new Vector2(780, 180),
            "This account has been suspended. Please contact support.", 40, SoftInk);
        return root;
    }

    /// <summary>The line under an alert that says a tap anywhere goes on.</summary>
    internal static void ContinueHint(RectTransform panel, float y) =>
        Text(panel, "Hint", new Vector2(0, y), new Vector2(780, 70), "TAP TO CONTINUE", 34, SoftInk);

    /// <summary>A dialog's frame: the full-screen catcher (its button is the caller's to wire) behind the rounded panel, fading in and out.</summary>
    internal static (RectTransform Root, RectTransform Panel, Button Catcher) Frame<T>(string name, Vector2 panelSize, out T dialog) where T : BaseDialog
    {
        // The catcher is created before the panel, so the panel comes later among the root's
        // children and is drawn over it. The dialog component is added last, when the tree it
        // belongs to already stands.
        var root = RectTransform.Create(name);
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var catcherRect = Fill(root, "Blocker");
        // The image has alpha 0 and shows nothing itself; it gives the catcher's button a
        // full-screen area to be hit on.
        catcherRect.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var catcher = catcherRect.SceneObject.AddComponent<Button>();
        var panel = Box(root, "Panel", Vector2.Zero, panelSize);
        Panel(panel, Paper);
        dialog = root.SceneObject.AddComponent<T>();
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = FadeIn;
        dialog.FadeOutDuration = FadeOut;
        return (root, panel, catcher);
    }

    private static SceneObject BuildBasic(string name, bool tidy)
    {
        // The tidy form is taller to make room for a picture between header and body. The header
        // keeps its distance from the top edge in both: 900 / 2 - 340 and 640 / 2 - 210 are both
        // 110.
        var (root, panel, catcher) = Frame<BasicDialog>(name, new Vector2(880, tidy ? 900 : 640), out var dialog);
        TemplateClick.Bind(catcher, dialog, nameof(BasicDialog.OnClickBlocker));
        var top = tidy ? 340f : 210f;
        dialog.header = Text(panel, "Header", new Vector2(0, top), new Vector2(780, 100), "", 60, Ink);
        // The short forms put the whole message in the header too; it shrinks to fit rather than being cut.
        dialog.header.BestFit = true;
        dialog.header.BestFitMinSize = 28;
        dialog.header.BestFitMaxSize = 60;
        dialog.body = Text(panel, "Body", new Vector2(0, tidy ? -60f : 20f), new Vector2(780, 240), "", 40, SoftInk);
        if (tidy)
        {
            var picture = Box(panel, "Background", new Vector2(0, 150), new Vector2(780, 260));
            dialog.backgroundRawImage = picture.SceneObject.AddComponent<RawImage>();
            // The picture starts hidden, so a tidy dialog that is given none shows no blank
            // rectangle. In the plain form backgroundRawImage stays unset.
            picture.SceneObject.SetActive(false);
        }
        var row = Box(panel, "Buttons", new Vector2(0, tidy ? -330f : -210f), new Vector2(820, 140));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 30;
        // The group only places the buttons and leaves their sizes alone. Two buttons of 360 with
        // the spacing of 30 take 750 of the row's 820; a third would need 1140 and run over its
        // edges.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        dialog.buttonContainer = row;
        // Its position is zero because the layout group of the row decides where it goes.
        dialog.button = Button(row, "Button", Vector2.Zero, new Vector2(360, 120), "", Calm);
        return root.SceneObject;
    }

    private static SceneObject BuildConfirm()
    {
        // Both buttons are built at the same place and size, since Setup shows the priced one or
        // the labelled one according to its parameters. Adding a prompt that shows both would need
        // a new layout.
        var (root, panel, catcher) = Frame<ConfirmDialog>("ConfirmDialog", new Vector2(880, 560), out var dialog);
        // The catcher gets no handler here: Setup wires it, because what a background click runs
        // differs from prompt to prompt.
        dialog.bg = catcher;
        dialog.content = Text(panel, "Content", new Vector2(0, 100), new Vector2(780, 260), "", 48, Ink);
        // The buy message colours the item name with markup, which would appear as plain
        // characters without rich text.
        dialog.content.RichText = true;
        dialog.resourceButton = Button(panel, "ResourceButton", new Vector2(0, -170), new Vector2(420, 130), "", Accent);
        // The button's own text doubles as the amount label, so the price that Setup hands to the
        // resource symbol appears on the button.
        var label = dialog.resourceButton.GetTextSymbol()!.TextObject!;
        dialog.resourceSymbol = dialog.resourceButton.SceneObject.AddComponent<ResourceSymbol>();
        dialog.resourceSymbol.AmountLabel = label;
        dialog.textButton = Button(panel, "TextButton", new Vector2(0, -170), new Vector2(420, 130), "", Calm);
        dialog.textSymbol = dialog.textButton.GetTextSymbol();
        return root.SceneObject;
    }

    private static SceneObject BuildCurrencyReward()
    {
        // The catcher is dropped without a handler, so a tap beside the panel does not cut the
        // rewards short; the dialog closes through its own queue.
        var (root, panel, _) = Frame<CurrencyRewardDialog>("CurrencyRewardDialog", new Vector2(880, 760), out var dialog);
        var chest = Box(panel, "OpenChest", new Vector2(0, 170), new Vector2(300, 300));
        dialog.OpenChest = chest.SceneObject.AddComponent<Image>();
        var area = Box(panel, "Rewards", new Vector2(0, -120), new Vector2(820, 160));
        var effects = RewardPresenterTemplates.Presenter(area, new Vector2(260, 150), Accent, 52, RewardPresenterTemplates.WidgetMotion.AppearAndDisappear);
        // The button sits on the panel, below the reward area, but is tied to the effects object
        // that presents the rewards.
        RewardPresenterTemplates.ConfirmButton(effects, panel, new Vector2(0, -290), "COLLECT");
        dialog.rewardOverlay = effects;
        return root.SceneObject;
    }
}
