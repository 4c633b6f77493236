/*
 * Message boxes are described by a Parameters value and run as a routine that lasts as long as the
 * box is open. AppendSequence and InsertSequence put that routine on the app's main runner, while
 * Show starts it on a runner the caller supplies. The routine opens the template, fills it through
 * Setup, hands it to the optional callback and then waits for it to close. The button field is a
 * pattern, not a visible button: Awake takes it out of the dialog, Setup clones it for each entry,
 * and OnDestroy removes it.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>The game's message box: a header, a body, an optional picture and a row of buttons.</summary>
public class BasicDialog : BaseDialog
{
    public const string DEFAULT_RESOURCE = "UIPrefabs/BasicDialog";
    public const string DEFAULT_TIDY_RESOURCE = "UIPrefabs/BasicTidyDialog";

    /// <summary>
    /// An entry with IsClose set and no Action is a pure close button, and one of these is what
    /// lets the back key close the dialog.
    /// </summary>
    public readonly record struct Button(string Text, Action? Action, bool IsClose);

    public readonly record struct Parameters(
        string Header,
        string Body,
        Texture? BackgroundRawImage,
        bool CloseOnClickBlocker,
        Action<BasicDialog>? OnSpawnDialog,
        string ResourcePath,
        Button[]? Buttons)
    {
        /// <summary>
        /// The body is passed as the header too, so a template with both labels shows the text
        /// twice, and the object's name carries it.
        /// </summary>
        public Parameters(string body, bool closeOnBlocker, params Button[]? buttons)
            : this(body, body, null, closeOnBlocker, null, DEFAULT_RESOURCE, buttons)
        {
        }

        public Parameters(string body, bool closeOnBlocker, string resourcePath, Action<BasicDialog>? onSpawn, params Button[]? buttons)
            : this(body, body, null, closeOnBlocker, onSpawn, resourcePath, buttons)
        {
        }

        public Parameters(string body, bool closeOnBlocker, string resourcePath, params Button[]? buttons)
            : this(body, body, null, closeOnBlocker, null, resourcePath, buttons)
        {
        }

        public Parameters(string header, string message, Texture? background, bool closeOnBlocker, params Button[]? buttons)
            : this(header, message, background, closeOnBlocker, null, DEFAULT_TIDY_RESOURCE, buttons)
        {
        }
    }

    public Label? header;
    public Label? body;
    public RectTransform? buttonContainer;
    public ButtonSymbol? button;
    public Image? character;
    public bool CloseOnClickBlocker;
    public RawImage? backgroundRawImage;

    /// <summary>
    /// Becomes true in AddButton and is not reset; CloseFromEscKey in the base reads it through
    /// CanCloseFromEscKey.
    /// </summary>
    private bool hasPureCloseButton;
    /// <summary>
    /// The body's upper offset before the first collapse, kept so that a later Setup measures from
    /// the template's layout and not from a moved body.
    /// </summary>
    private Vector2? bodyTop;

    public override bool CanCloseFromEscKey => hasPureCloseButton;

    public static void AppendSequence(string message, bool closeOnBlocker, params Button[]? buttons) =>
        AppendSequence(new Parameters(message, closeOnBlocker, buttons));

    public static void AppendSequence(string message, bool closeOnBlocker, string resourcePath, Action<BasicDialog>? onSpawn, params Button[]? buttons) =>
        AppendSequence(new Parameters(message, closeOnBlocker, resourcePath, onSpawn, buttons));

    /// <summary>
    /// The runner gets the method and its argument, so no dialog is opened by this call itself.
    /// </summary>
    public static void AppendSequence(Parameters parameters) => MainRunner().QueueAppend(Sequence, parameters);

    /// <summary>Opens before everything queued, after the item that runs now.</summary>
    public static void InsertSequence(Parameters parameters) => MainRunner().InsertAppend(Sequence, parameters);

    public static Routine Show(IHalberonRoutineRunner runner, string message, bool closeOnBlocker, params Button[]? buttons) =>
        Show(runner, new Parameters(message, closeOnBlocker, buttons));

    public static Routine Show(IHalberonRoutineRunner runner, Parameters parameters)
    {
        ArgumentNullException.ThrowIfNull(runner);
        // Sequence is an iterator: a missing root or template throws when the runner advances it,
        // not while its argument is evaluated here.
        return runner.StartProfiledRoutine("ShowBasicDialog", Sequence(parameters));
    }

    /// <summary>Opens the dialog through the game's UI root and holds its queue until it is closed.</summary>
    public static IEnumerator Sequence(Parameters parameters)
    {
        var dialog = Open<BasicDialog>(parameters.ResourcePath);
        dialog.Setup(parameters);
        // Runs after Setup, so the callback sees the finished texts and buttons and its changes
        // are not overwritten.
        parameters.OnSpawnDialog?.Invoke(dialog);
        // A destroyed dialog ends the wait just as a closed one does, so it cannot hold up the
        // queue.
        while (dialog.IsAliveAndOpen())
            yield return null;
    }

    /// <summary>The template's dialog opened through the game's UI root; a missing root or template fails the step.</summary>
    internal static T Open<T>(string path) where T : BaseDialog
    {
        var root = App.Instance?.RootUI;
        if (!Exists(root))
            throw new InvalidOperationException($"No UI root to open {path} on");
        var template = Resources.Load<T>(path) ?? throw new InvalidOperationException($"No {typeof(T).Name} template at {path}");
        return root!.AddDialogTemplate(template) ?? throw new InvalidOperationException($"{path} did not open");
    }

    internal static SequenceRunner MainRunner() =>
        App.Instance?.SequenceRunner ?? throw new InvalidOperationException("No app to queue a dialog on");

    protected override void Awake()
    {
        base.Awake();
        if (Exists(button))
        {
            // Without a parent the pattern no longer goes down with the dialog's children, which
            // is why OnDestroy must destroy it.
            button!.Transform.SetParent(null, false);
            button.Transform.LocalPosition = new Vector3(-10000f, -10000f, 0f);
            button.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (Exists(button))
            SceneObject.Destroy(button!.SceneObject);
        base.OnDestroy();
    }

    public void Setup(Parameters parameters)
    {
        MakeNiceName(parameters.Header);
        if (Exists(header))
            header!.Text = parameters.Header ?? "";
        if (Exists(body))
            body!.Text = parameters.Body ?? "";
        if (Exists(backgroundRawImage))
        {
            backgroundRawImage!.Texture = parameters.BackgroundRawImage;
            backgroundRawImage.SceneObject.SetActive(true);
        }
        // Must follow the header text and the picture, since it reads both to decide where the
        // body goes.
        CollapseEmptyHeader();
        CloseOnClickBlocker = parameters.CloseOnClickBlocker;
        if (!Exists(buttonContainer) || !Exists(button))
            return;
        if (parameters.Buttons is { Length: > 0 } buttons)
        {
            foreach (var entry in buttons)
                AddButton(entry);
        }
        else
        {
            // A null or empty list still gets a way out: one pure close button, which also enables
            // the back key.
            AddButton(new Button(Lang.Tran("button-continue", "Continue") ?? "Continue", null, true));
        }
    }

    /// <summary>
    /// A dialog without a title would show a blank line above its question; the header goes and the body takes its
    /// place, so the question stands in the middle above the buttons. Under a picture the body keeps its place.
    /// </summary>
    private void CollapseEmptyHeader()
    {
        if (!Exists(header))
            return;
        var empty = string.IsNullOrEmpty(header!.Text);
        header.SceneObject.SetActive(!empty);
        // Offsets are measured from the anchors within the parent, so the two tops compare only
        // when parent and anchors match.
        if (!Exists(body) || body!.RectTransform.Parent != header.RectTransform.Parent
            || body.RectTransform.AnchorMin != header.RectTransform.AnchorMin || body.RectTransform.AnchorMax != header.RectTransform.AnchorMax)
            return;
        var rect = body.RectTransform;
        bodyTop ??= rect.OffsetMax;
        var picture = Exists(backgroundRawImage) && backgroundRawImage!.SceneObject.ActiveSelf && backgroundRawImage.Texture != null;
        // With a body top of -120 and a header top of -20, an empty header without a picture lifts
        // the body's top to -20. Max stops a lower header from pulling it down, and in the other
        // cases the stored offset is restored.
        rect.OffsetMax = empty && !picture
            ? new Vector2(bodyTop.Value.X, MathF.Max(bodyTop.Value.Y, header.RectTransform.OffsetMax.Y))
            : bodyTop.Value;
    }

    public void OnClickBlocker()
    {
        if (CloseOnClickBlocker)
            Close();
    }

    private void MakeNiceName(string? title)
    {
        var name = SceneObject.Name;
        var clone = name.IndexOf("(Clone)", StringComparison.Ordinal);
        // "BasicDialog(Clone)" with the title "Quit" becomes "BasicDialog Quit".
        if (clone >= 0)
            name = name[..clone];
        SceneObject.Name = name + " " + title;
    }

    private void AddButton(Button entry)
    {
        var added = SceneObject.Instantiate(button!, buttonContainer!.SceneObject);
        added.Transform.LocalScale = Vector3.One;
        if (added.GetTextSymbol() is { } label && Exists(label))
            label.Text = entry.Text;
        // The clone copies the pattern's inactive state, so it must be switched on, here after its
        // scale and label are set.
        added.SceneObject.SetActive(true);
        if (entry.Action != null)
            added.SetOnClick(entry.Action);
        if (entry.IsClose)
        {
            added.OnClick.AddListener(Close);
            // A closing button with an action does not count, because the back key would close the
            // dialog without running that action. "Yes" with an action plus "No" without one
            // allows the back key; "Yes" alone does not.
            if (entry.Action == null)
                hasPureCloseButton = true;
        }
    }
}
