/*
 * Checks how the static Screen derives its density and safe area from the values pushed into it,
 * with Dispose restoring the reference state after each test.
 */
namespace Halberon.Engine.Tests.Application;

[Collection("Global")]
public sealed class ScreenTests : IDisposable
{
    public void Dispose() => Screen.ResetToReference();

    /// <summary>
    /// A positive monitor value wins: 163 stays 163 although 2 x 96 is 192. Otherwise 1.25 x 96
    /// gives 120, and unusable input gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 96f)]
    [InlineData(2f, 0f, 192f)]
    [InlineData(1.25f, 0f, 120f)]
    [InlineData(2f, 163f, 163f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, -5f, 0f)]
    public void DensityIsTheMonitorsOrNinetySixTimesTheContentScale(float contentScale, float monitorDpi, float expected)
    {
        Screen.SetDensity(contentScale, monitorDpi);

        Assert.Equal(expected, Screen.Dpi);
    }

    [Fact]
    public void SafeAreaIsTheWholeWindow()
    {
        Screen.SetSize(540, 960);

        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.Equal(new Rect(0, 0, 540, 960), Screen.SafeArea);
    }
}
