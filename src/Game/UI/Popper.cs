using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;

namespace Halberon.Game.UI;

/// <summary>Makes its object swell and settle back, to draw the eye to a change.</summary>
public sealed class Popper : Behaviour
{
    public float Scale = 1.2f;
    public float Duration = 0.25f;

    private Tween? pop;

    public bool IsPopping => pop is { IsActive: true };

    public void Pop()
    {
        pop?.Kill();
        var target = Transform;
        target.LocalScale = Vector3.One * Scale;
        pop = Tweens.To(() => target.LocalScale, s => target.LocalScale = s, Vector3.One, Duration).SetTarget(target);
    }
}
