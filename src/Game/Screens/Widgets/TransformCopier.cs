using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.Screens;

/// <summary>Keeps its rect where another one is: every late frame it copies that rect's placement onto its own.</summary>
public class TransformCopier : Behaviour
{
    public RectTransform? copyFrom;

    private RectTransform? own;

    protected override void OnEnable() => own = Transform as RectTransform;

    protected override void LateUpdate()
    {
        if (own == null || !Exists(copyFrom))
            return;
        var from = copyFrom!;
        own.AnchorMin = from.AnchorMin;
        own.AnchorMax = from.AnchorMax;
        own.LocalRotation = from.LocalRotation;
        own.LocalScale = from.LocalScale;
        own.LocalPosition = from.LocalPosition;
        own.SizeDelta = from.SizeDelta;
        own.Pivot = from.Pivot;
        own.AnchoredPosition = from.AnchoredPosition;
    }
}
