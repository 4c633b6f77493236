namespace Halberon.Game.Foundation;

/// <summary>A baked light-probe set: positions and their lighting coefficients, as captured.</summary>
public sealed class LightProbes
{
    public LightProbes(float[] positions, float[] coefficients)
    {
        Positions = positions ?? throw new ArgumentNullException(nameof(positions));
        Coefficients = coefficients ?? throw new ArgumentNullException(nameof(coefficients));
    }

    public float[] Positions { get; }

    public float[] Coefficients { get; }
}
