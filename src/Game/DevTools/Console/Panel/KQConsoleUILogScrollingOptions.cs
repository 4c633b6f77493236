using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>The bar shown under the log while it does not follow the newest entry: back to the top, or follow again.</summary>
public sealed class KQConsoleUILogScrollingOptions : Behaviour
{
    private static readonly Action Nobody = static () => { };

    public Button? scrollToTopButton;
    public Button? autoScrollButton;
    private RectTransform? rectTransform;

    public event Action onAutoScrollButtonPressed = Nobody;

    public event Action onScrollToTopButtonPressed = Nobody;

    public RectTransform RectTransform => rectTransform ??= SceneObject.GetOrAddComponent<RectTransform>();

    protected override void Awake()
    {
        rectTransform = SceneObject.GetOrAddComponent<RectTransform>();
        scrollToTopButton?.OnClick.AddListener(() => onScrollToTopButtonPressed());
        autoScrollButton?.OnClick.AddListener(() => onAutoScrollButtonPressed());
    }
}
