using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// Loads one JPEG-backed asset through the resource cache (permanent scope) into a UI image, a raw UI image and/or a
/// renderer's material when it first starts. <see cref="ResourceCache.LoadSpriteIntoImage(string?, Image?)"/>
/// disables it on the image it fills, and a disabled loader never runs its first-start load.
/// </summary>
public sealed class JpegLoader : Behaviour
{
    public Image? targetImage;
    public RawImage? targetRawImage;
    public Renderer2D? renderer;
    public string rendererTextureName = "";

    [JpegPath]
    public string jpegPath = "";

    protected override void Awake()
    {
        if (targetImage == null)
            targetImage = GetComponent<Image>();
        if (targetRawImage == null)
            targetRawImage = GetComponent<RawImage>();
    }

    protected override IEnumerator? Start()
    {
        Load();
        return null;
    }

    public void Load()
    {
        if (string.IsNullOrEmpty(jpegPath))
            return;
        if (Component.Exists(targetImage))
            targetImage!.Sprite = ResourceCache.Load<Sprite>(jpegPath);
        if (Component.Exists(targetRawImage))
            targetRawImage!.Texture = ResourceCache.Load<Texture2D>(jpegPath);
        if (Component.Exists(renderer) && !string.IsNullOrEmpty(rendererTextureName))
            renderer!.Material.SetTexture(rendererTextureName, ResourceCache.Load<Texture2D>(jpegPath));
    }
}
