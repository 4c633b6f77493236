/*
 * Shows a prompt and runs one of two actions depending on where the player clicks. The static
 * methods pack message, button and actions into Parameters and queue Sequence on a runner; when
 * its turn comes, Sequence opens the template, calls Setup once and waits until the dialog is no
 * longer open. Clicks on either button or the background go through CloseThen, which closes first
 * and then runs the action.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>The purchase and confirmation prompt: a message and one button, priced or labelled; the background cancels.</summary>
public class ConfirmDialog : BaseDialog
{
    public const string DEFAULT_RESOURCE = "UIPrefabs/ConfirmDialog";
    public const string ItemColour = "#fa9c00";

    /// <summary>
    /// Resource and Button choose the button: the one that is not null is shown. The two shorter
    /// constructors each set the other to null, so a prompt made with them never shows both.
    /// </summary>
    public readonly record struct Parameters(
        string Message,
        string ResourcePath,
        Resource? Resource,
        string? Button,
        Action? ConfirmAction,
        Action? CancelAction,
        string DebugName)
    {
        public Parameters(string message, Resource? resource, Action? confirm, Action? cancel, string resourcePath, string debugName)
            : this(message, resourcePath, resource, null, confirm, cancel, debugName)
        {
        }

        public Parameters(string message, string? button, Action? confirm, Action? cancel, string resourcePath, string debugName)
            : this(message, resourcePath, null, button, confirm, cancel, debugName)
        {
        }
    }

    public Label? content;
    public ButtonSymbol? resourceButton;
    public ResourceSymbol? resourceSymbol;
    public ButtonSymbol? textButton;
    public UITextSymbol? textSymbol;
    public Button? bg;
    public string DebugName = "";

    /// <summary>
    /// False until Setup has run.
    /// </summary>
    private bool canCloseFromEscKey;

    public override bool CanCloseFromEscKey => canCloseFromEscKey;

    /// <summary>
    /// The method and its parameters are queued, not an open dialog, so nothing appears before the
    /// runner reaches this entry. Without a runner it joins the main one.
    /// </summary>
    public static void AppendSequence(Parameters parameters, SequenceRunner? runner = null) =>
        (runner ?? BasicDialog.MainRunner()).QueueAppend(Sequence, parameters);

    public static IEnumerator Sequence(Parameters parameters)
    {
        var dialog = BasicDialog.Open<ConfirmDialog>(parameters.ResourcePath);
        dialog.Setup(parameters);
        while (dialog.IsAliveAndOpen())
            yield return null;
    }

    /// <summary>Asks to buy the item at its cost, or says the player cannot afford it.</summary>
    public static void DoConfirm(Resource cost, Action? confirm, string itemName)
    {
        // A missing profile counts as being unable to pay. In that case confirm is dropped and the
        // player sees the notice instead.
        ArgumentNullException.ThrowIfNull(cost);
        var resources = App.Instance?.Profile?.Resources;
        if (resources == null || !resources.CanAfford(cost))
        {
            ShowCannotAffordWithoutGoToShopButton();
            return;
        }
        AppendSequence(new Parameters(BuyMessage(itemName), cost, confirm, null, DEFAULT_RESOURCE, ""));
    }

    /// <summary>Asks to buy with the label on the button; whoever calls knows the price is payable.</summary>
    public static void DoConfirm(string costLabel, Action? confirm, string itemName) =>
        AppendSequence(new Parameters(BuyMessage(itemName), costLabel, confirm, null, DEFAULT_RESOURCE, ""));

    /// <summary>
    /// With both actions null, the button and the background do no more than close the notice.
    /// </summary>
    public static void ShowCannotAffordWithoutGoToShopButton() =>
        AppendSequence(new Parameters(
            Lang.Tran("shop-cantafford-message", "You can't afford this item!") ?? "",
            Lang.Tran("shop-cantafford-button", "Ok"),
            null, null, DEFAULT_RESOURCE, ""));

    // Item names come from our configuration and translations, which may carry markup on purpose.
    private static string BuyMessage(string itemName)
    {
        // A plain replacement, not string formatting: a translation without the placeholder just
        // omits the name, and stray braces cannot throw.
        var message = Lang.Tran("shop-confirm-message", "Buy {0}?") ?? "Buy {0}?";
        return message.Replace("{0}", $"<color={ItemColour}>{itemName}</color>", StringComparison.Ordinal);
    }

    /// <summary>
    /// Call it once per dialog: the background listener is added, not replaced, so a second call
    /// would leave the first cancel action in place ahead of the new one. Parts a template leaves
    /// out are skipped.
    /// </summary>
    public void Setup(Parameters parameters)
    {
        if (Exists(content))
            content!.Text = parameters.Message ?? "";
        var confirm = parameters.ConfirmAction;
        if (Exists(resourceButton))
        {
            resourceButton!.SceneObject.SetActive(parameters.Resource != null);
            if (parameters.Resource != null)
                resourceButton.SetOnClick(() => CloseThen(confirm));
        }
        if (parameters.Resource != null && Exists(resourceSymbol))
            resourceSymbol!.Set(parameters.Resource.type, parameters.Resource.amount, 0, 0);
        if (Exists(textButton))
        {
            textButton!.SceneObject.SetActive(parameters.Button != null);
            if (parameters.Button != null)
                textButton.SetOnClick(() => CloseThen(confirm));
        }
        if (parameters.Button != null && Exists(textSymbol))
            textSymbol!.Text = parameters.Button;
        if (Exists(bg))
        {
            var cancel = parameters.CancelAction;
            // Added even when there is no cancel action, so a background click still closes the
            // prompt.
            bg!.OnClick.AddListener(() => CloseThen(cancel));
        }
        DebugName = parameters.DebugName ?? "";
        // Escape is allowed only when there is no cancel action that closing this way could pass
        // over.
        canCloseFromEscKey = parameters.CancelAction == null;
    }

    // A second click while the dialog fades out must not run the action again.
    private void CloseThen(Action? action)
    {
        if (IsClosed)
            return;
        // Closing comes first, so the action already finds this dialog closed and an exception in
        // it cannot leave the prompt open.
        Close();
        action?.Invoke();
    }
}
