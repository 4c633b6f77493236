using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.RaceView;

/// <summary>
/// The end of a stage: an animation, then the race moves on to its finish 2.5 s after it ends, or at the first tap
/// after it ends; taps during the animation do nothing.
/// </summary>
public abstract class StageEndHUD : BaseHUD
{
    public UIAnimSequence? Sequence;
    public float Timer;
    public float Duration = 2.5f;

    private bool SequencePlaying => Exists(Sequence) && Sequence!.IsPlaying();

    protected void PlayEnding()
    {
        var sound = App.Instance?.Sound;
        sound?.Stop("car_loop_01");
        sound?.Play("player_death");
        if (Exists(Sequence))
            Sequence!.StartSequence();
    }

    protected override void Update()
    {
        base.Update();
        if (!SequencePlaying && Timer < Duration)
            Timer += EngineTime.DeltaTime;
        else if (Timer >= Duration)
            NextState();
        if (!SequencePlaying && InputState.PointerDown)
            NextState();
    }

    public void NextState()
    {
        if (GameSession?.State == GameState.StageComplete)
            GameSession.SetState(GameState.Finished);
    }
}

/// <summary>The league boss beaten: the boss's portrait in colour and greyed, the room's completion text and the boss's name.</summary>
public class StageClearedHUD : StageEndHUD
{
    public Image? Character;
    public Image? CharacterGrey;
    public Label? DefeatText;
    public Label? BossName;

    public override bool IsRequiredState(GameState state) => state == GameState.StageComplete && GameSession?.LeagueRoom != null;

    public override void OnActivated()
    {
        if (GameSession?.LeagueRoom is { } room)
        {
            ResourceCache.LoadSpriteIntoImage(room.BossPortrait, Character);
            ResourceCache.LoadSpriteIntoImage(room.BossPortrait, CharacterGrey);
            if (Exists(DefeatText))
                DefeatText!.Text = Lang.Tran(room.Complete, "") ?? "";
            if (Exists(BossName))
                BossName!.Text = Lang.Tran(room.BossName, "") ?? "";
        }
        PlayEnding();
    }
}

/// <summary>The holiday race over at its stage end.</summary>
public class HolidayOverHUD : StageEndHUD
{
    public override bool IsRequiredState(GameState state) => state == GameState.StageComplete && GameSession?.Settings.HolidayConfig != null;

    public override void OnActivated() => PlayEnding();
}
