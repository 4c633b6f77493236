/*
 * Supplies colour arithmetic to tweens and computes the colour at factor k as start plus change
 * times k. It keeps no state, so one instance can serve many tweens.
 */
namespace Halberon.Engine.Tweening;

/// <summary>Colours channel by channel; alpha-only tweens keep the property's current red, green and blue.</summary>
internal sealed class ColorPlugin : ValuePlugin<Color>
{
    public static readonly ColorPlugin Instance = new();

    public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public override Color Multiply(Color value, int times) => new(value.R * times, value.G * times, value.B * times, value.A * times);

    public override Color Evaluate(Tweener<Color> tween, Color from, float k)
    {
        var c = tween.changeValue;
        if (tween.alphaOnly)
        {
            // Read afresh on each evaluation, so red, green and blue set elsewhere during a fade
            // survive. Alpha from 1 with change -1 is 0.75 at k 0.25.
            var current = tween.getter!();
            current.A = from.A + c.A * k;
            return current;
        }
        return new Color(from.R + c.R * k, from.G + c.G * k, from.B + c.B * k, from.A + c.A * k);
    }
}
