using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;

namespace Halberon.Game.UI;

/// <summary>
/// A scale pop when the object is enabled: from <see cref="StartSize"/> up to <see cref="PopSize"/> and settling at
/// <see cref="EndSize"/>. The sequence is built once and restarted; disabling the object completes it.
/// </summary>
public class Pop : Behaviour
{
    public float StartSize = 0.9f;
    public float PopSize = 1.15f;
    public float EndSize = 1f;
    public float DurationIn = 0.15f;
    public float DurationOut = 0.4f;
    public float Delay;
    public Ease EaseIn = Ease.InQuad;
    public Ease EaseOut = Ease.OutBounce;
    public int NumActivations;
    public int ActivationCount;
    public int Loops;
    public bool ActivateOnEnable = true;
    // A property, so that a copy of a popped object builds its own sequence instead of restarting the one that
    // scales the original.
    public Sequence? Sequence { get; private set; }

    public void PopBegin(bool clearCurrent)
    {
        if (clearCurrent && Sequence != null)
            Sequence.Complete(true);
        if (NumActivations != 0 && ActivationCount >= NumActivations)
            return;
        Transform.LocalScale = new Vector3(StartSize);
        if (Sequence != null)
        {
            Sequence.Restart(true);
        }
        else
        {
            Sequence = Tweens.Sequence()
                .SetDelay(Delay)
                .Append(Transform.TweenScale(PopSize, DurationIn).SetEase(EaseIn))
                .Append(Transform.TweenScale(EndSize, DurationOut).SetEase(EaseOut))
                .SetLoops(Loops)
                .SetAutoKill(false);
        }
        ActivationCount++;
    }

    public void ClearPop()
    {
        if (Sequence != null)
            Sequence.Complete(true);
    }

    protected override void OnEnable()
    {
        if (ActivateOnEnable)
            PopBegin(false);
    }

    protected override void OnDisable() => ClearPop();
}
