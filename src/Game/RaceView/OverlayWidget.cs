using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>
/// A banner that announces a race event. It stays hidden until its event comes, then switches itself on; the
/// animation on its object plays on enable and hides it again at its end, so the animation decides how long it
/// shows. A banner switched on while still showing is not restarted.
/// </summary>
public class OverlayWidget : Behaviour
{
    public GameSessionModel? GameSession;
    public UIAnimSequence? AnimationSequence;

    /// <summary>Builds the animation and runs it to its end at once, so the first showing finds it ready.</summary>
    public virtual void Init(GameSessionModel gameSession)
    {
        ArgumentNullException.ThrowIfNull(gameSession);
        GameSession = gameSession;
        AnimationSequence = GetComponent<UIAnimSequence>();
        if (Exists(AnimationSequence))
            AnimationSequence!.PreloadSequence(true);
        SceneObject.SetActive(false);
    }

    public virtual void ShowOverlay() => SceneObject.SetActive(true);

    // How to stop each listener added through Listen, run when the banner is destroyed.
    private readonly List<Action> stopListening = [];

    /// <summary>Listens to a race command until the banner is destroyed; a command that is not there is not listened to.</summary>
    protected void Listen(Command? command, Action listener)
    {
        if (command == null)
            return;
        command.AddListener(listener);
        stopListening.Add(() => command.RemoveListener(listener));
    }

    /// <inheritdoc cref="Listen(Command?, Action)"/>
    protected void Listen<T>(Command<T>? command, Action<T> listener)
    {
        if (command == null)
            return;
        command.AddListener(listener);
        stopListening.Add(() => command.RemoveListener(listener));
    }

    /// <inheritdoc cref="Listen(Command?, Action)"/>
    protected void Listen<T1, T2>(Command<T1, T2>? command, Action<T1, T2> listener)
    {
        if (command == null)
            return;
        command.AddListener(listener);
        stopListening.Add(() => command.RemoveListener(listener));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var stop in stopListening)
            stop();
        stopListening.Clear();
    }

    /// <summary>
    /// Prepares the glyphs of the banner's texts ahead of its first showing. Hidden texts count: the banner itself
    /// is hidden from <see cref="Init"/> on, and a search of active texts alone would find none.
    /// </summary>
    public void FindAndPrepareTexts() => PrecacheTexts(GetComponentsInChildren<Label>(true));

    public static void PrecacheTexts(Label[] texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var text in texts)
            PrecacheText(text, text.Text);
    }

    public static void PrecacheText(Label textWidget, string textText)
    {
        ArgumentNullException.ThrowIfNull(textWidget);
        textWidget.EffectiveFont.RequestCharacters(textText, textWidget.FontSize);
    }
}
