using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>Fills the raw image of its own object with a background-blur picture, for checking the settings by eye.</summary>
public class FullscreenBlurTester : Behaviour
{
    public RawImage? rawImage;
    public int scaleDown = 1;
    public int finalScaleDown = 2;
    public float blurStrength = 3f;
    public bool vertical = true;
    public bool horizontal = true;
    public bool greyscale = true;

    private Texture2D? made;

    protected override void Awake() => rawImage = GetComponent<RawImage>();

    public void TestBlur()
    {
        if (rawImage is null || rawImage.IsDestroyed)
            rawImage = GetComponent<RawImage>();
        if (rawImage is null)
            return;
        // The picture shown before is one this tester made; each test makes a new one, so the old one is let go.
        var shown = rawImage.Texture;
        rawImage.Texture = BlurBackgroundUtil.GetFullScreenBlurTexture(null, scaleDown, finalScaleDown, blurStrength, vertical, horizontal, greyscale);
        if (ReferenceEquals(shown, made))
            made?.Destroy();
        made = rawImage.Texture as Texture2D;
    }
}
