namespace Halberon.Engine.UI;

/// <summary>A component told when the rect of its own object changes size.</summary>
public interface IRectDimensionsHandler
{
    void OnRectTransformDimensionsChange();
}
