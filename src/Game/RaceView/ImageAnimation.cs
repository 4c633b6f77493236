using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.RaceView;

/// <summary>A frame animation on the object's UI image; not pooled, so a finished one that destroys itself is gone.</summary>
public class ImageAnimation : FrameAnimation
{
    public Image? Image;

    protected override void FindTarget() => Image ??= GetComponent<Image>();

    protected override void Show(Engine.Rendering.Sprite sprite)
    {
        if (Exists(Image))
            Image!.Sprite = sprite;
    }

    protected override void SetAlpha(float alpha)
    {
        if (Exists(Image))
            Image!.Color = Image.Color with { A = alpha };
    }

    protected override void Remove() => Destroy(SceneObject);
}
