using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>Keeps a layer inside the device's safe area by the insets the UI root applies.</summary>
public sealed class VXUISafeRegionConstrain : Behaviour
{
    private RectTransform? _rectTransform;

    public RectOffset CurrentOffset { get; private set; }

    protected override void Awake() => _rectTransform = Transform as RectTransform;

    public void ApplyOffset(RectOffset offset)
    {
        if (_rectTransform == null)
            return;
        CurrentOffset = offset;
        _rectTransform.StretchToParent(offset);
    }
}
