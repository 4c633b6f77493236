using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The first step of the rating prompt, as an onboarding phase: asks by name whether the player enjoys the game,
/// and hands either answer on to the rating dialog.
/// </summary>
public sealed class RateGameTutorialPhase : TutorialPhaseDialog
{
    public const string TemplatePath = "UIPrefabs/RateGamePhase";

    public Label? Bubble;

    public override void Init(OnboardingFlowTemplate? flow, TutorialPhaseTemplate? phase, bool save)
    {
        base.Init(flow, phase, save);
        if (IsClosed || !Exists(Bubble))
            return;
        Bubble!.Text = LangExtension.Tran("rate-game-1", "PlayerName", App.Instance?.Profile?.Name ?? "",
            "Hey [PlayerName], are you enjoying playing Halberon?");
    }

    public void OnYes() => Answer(true);

    public void OnNo() => Answer(false);

    private void Answer(bool enjoys)
    {
        if (IsClosed)
            return;
        Close();
        var root = RootUI ?? App.Instance?.RootUI;
        if (root?.AddDialogTemplate(Resources.Load<RateGameDialog>(RateGameDialog.TemplatePath)) is { } dialog)
            dialog.Activate(enjoys);
        Logger.InfoCh(RateGameDialog.LogChannel, "Rate game answer", enjoys ? "yes" : "no");
    }
}
