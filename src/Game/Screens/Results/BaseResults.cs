using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.Screens.Results;

/// <summary>
/// One panel of a race's results: activated with an optional intro, completed with an optional skippable wait and
/// outro. The results screen polls <see cref="IsComplete"/> to go on to the next panel.
/// </summary>
public class BaseResults : Behaviour
{
    public float PostCompleteWait = 1.5f;
    public UIAnimSequence? IntroSequence;
    public UIAnimSequence? OutroSequence;

    public GameSessionModel? GameSession { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsComplete { get; private set; }

    public bool PlayOutro { get; private set; }

    public virtual void Init(GameSessionModel? session)
    {
        GameSession = session;
        IsComplete = false;
    }

    public virtual void Activate(bool playOutro)
    {
        PlayOutro = playOutro;
        SceneObject.SetActive(true);
        IsActive = true;
        IsComplete = false;
        if (Exists(IntroSequence))
            IntroSequence!.OnTriggerSequence();
    }

    public virtual void Complete()
    {
        IsActive = false;
        StartRoutine(CompleteSequence());
    }

    /// <summary>
    /// Without an outro the panel stays and is complete at once. With one it waits, unless a press that follows a
    /// release seen during the wait cuts it short, so a finger still down from an earlier tap does not skip it.
    /// </summary>
    private IEnumerator CompleteSequence()
    {
        if (!PlayOutro)
        {
            IsComplete = true;
            yield break;
        }
        var waited = 0f;
        var released = false;
        while (waited < PostCompleteWait)
        {
            yield return null;
            waited += EngineTime.DeltaTime;
            if (!InputState.PointerHeld)
                released = true;
            else if (released)
                break;
        }
        IsComplete = true;
        if (Exists(OutroSequence))
            OutroSequence!.OnTriggerSequence();
        else
            SceneObject.SetActive(false);
    }
}
