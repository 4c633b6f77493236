using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>Makes UI objects from templates for the UI root; replaceable so a caller can make them another way.</summary>
public interface IUIFactory
{
    SceneObject Instantiate(SceneObject template, RectTransform parent);
}

/// <summary>The engine's instantiate, keeping the template's local placement under the parent.</summary>
public sealed class DefaultUIFactory : IUIFactory
{
    public SceneObject Instantiate(SceneObject template, RectTransform parent) =>
        SceneObject.Instantiate(template, parent.SceneObject, worldPositionStays: false);
}
