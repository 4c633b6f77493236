namespace Halberon.Game.Foundation;

public static class Easing
{
    /// <summary>Decelerating quadratic; not clamped, so times outside the duration overshoot.</summary>
    public static float OutQuad(float time, float duration)
    {
        var q = time / duration;
        var r = 2f - q;
        return q * r;
    }
}
