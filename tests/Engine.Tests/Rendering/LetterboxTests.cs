/*
 * Checks how Letterbox.Fit places a 9:16 picture in a window of any shape, and that ToPicture
 * leads a window point back to the reference point it came from. The second test goes full circle
 * through ReferenceFrame.ToScreen, the picture's offset, ToPicture and the inverted matrix.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    /// <summary>
    /// In the 1200 by 700 window the height is the limit: 700 * 9 / 16 = 393.75 rounds to 394, and
    /// (1200 - 394) / 2 = 403 is the left bar. A zero or negative width gives width 0 without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the reference's shape: all of it
    [InlineData(388, 691, 0, 0, 388, 691)] // within a pixel of the shape: all of it, no seam
    [InlineData(1200, 700, 403, 0, 394, 700)] // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // taller: bars above and below
    [InlineData(1081, 1921, 0, 0, 1081, 1921)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 700, 0, 0, 0, 700)]
    [InlineData(-5, 700, 0, 0, 0, 700)]
    public void ThePictureIsTheLargestCentredRectangleOfTheReferencesShape(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(1200, 700)]
    [InlineData(540, 1200)]
    [InlineData(2560, 1440)]
    public void APointOfThePictureMapsBackToTheSameReferencePointAsTheReferenceFramePlacedIt(int windowWidth, int windowHeight)
    {
        var picture = Letterbox.Fit(windowWidth, windowHeight);
        var toPicture = ReferenceFrame.ToScreen(picture.Width, picture.Height);
        foreach (var reference in new[] { new Vector2(540, 1290), new Vector2(1000, 86), Vector2.Zero, ReferenceFrame.Size })
        {
            // Adding X and Y turns a picture point into a window point; ToPicture has to undo this
            // shift only, as the inverted matrix undoes the rest.
            var inWindow = Vector2.Transform(reference, toPicture) + new Vector2(picture.X, picture.Y);

            var back = picture.ToPicture(inWindow);

            Assert.True(Matrix3x2.Invert(toPicture, out var fromPicture));
            var again = Vector2.Transform(back, fromPicture);
            Assert.InRange(Vector2.Distance(again, reference), 0f, 0.01f);
        }
        // Top measures the bar at the edge opposite to Y: 1200 - 120 - 960 = 120 in the tall
        // window.
        Assert.Equal(windowHeight - picture.Y - picture.Height, picture.Top(windowHeight));
    }
}
