using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tweening;

/// <summary>Ready tweens of a camera's zoom and a sprite's colour, each targeting its component.</summary>
public static class RenderingTweens
{
    public static Tweener<float> TweenOrthographicSize(this Camera camera, float endValue, float duration) =>
        Tweens.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, endValue, duration).SetTarget(camera);

    public static Tweener<Color> TweenColor(this SpriteRenderer sprite, Color endValue, float duration) =>
        Tweens.To(() => sprite.Color, c => sprite.Color = c, endValue, duration).SetTarget(sprite);

    /// <summary>Tweens the sprite's alpha; red, green and blue stay.</summary>
    public static Tweener<Color> TweenFade(this SpriteRenderer sprite, float endAlpha, float duration) =>
        Tweens.ToAlpha(() => sprite.Color, c => sprite.Color = c, endAlpha, duration).SetTarget(sprite);
}
