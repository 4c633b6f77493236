using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

[Collection("Global")]
public sealed class TextureUtilsTests : IDisposable
{
    private readonly AssetScope scope = new();

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData(0.5f, 50, 25)]
    [InlineData(0.25f, 25, 13)]
    [InlineData(1f, 100, 50)]
    public void CombiningScalesTheColourTexturesSizeRoundingUp(float scale, int width, int height)
    {
        var combined = TextureUtils.CombineTexture2D(new Texture2D(100, 50, TextureFormat.RGB24), new Texture2D(100, 50, TextureFormat.Alpha8), scale);
        Assert.Equal((width, height), (combined.Width, combined.Height));
        Assert.Equal(TextureFormat.ARGB32, combined.Format);
        Assert.Null(RenderTarget.Active);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CombiningTakesTheColourFromOneTextureAndTheGreyOfTheOtherAsOpacity(bool withRenderer)
    {
        if (!withRenderer)
            Renderer.Current = null;
        var colour = new Texture2D(2, 1, TextureFormat.RGB24);
        colour.SetPixel32(0, 0, new Color32(200, 10, 10, 255));
        colour.SetPixel32(1, 0, new Color32(10, 200, 10, 255));
        var alpha = new Texture2D(2, 1, TextureFormat.RGB24);
        alpha.SetPixel32(0, 0, new Color32(51, 51, 51, 255));
        alpha.SetPixel32(1, 0, new Color32(255, 255, 255, 255));

        var combined = TextureUtils.CombineTexture2D(colour, alpha, 1f);

        Assert.Equal(new Color32(200, 10, 10, 51), combined.GetPixel32(0, 0));
        Assert.Equal(new Color32(10, 200, 10, 255), combined.GetPixel32(1, 0));
    }

    [Fact]
    public void TheByteFormCombinesOnlyWhenBothImagesAreThere()
    {
        var colour = AssetScope.Jpeg(4, 4, 240, 240, 20);
        var alpha = AssetScope.GreyJpeg(4, 4, 0, 255);

        Assert.Null(TextureUtils.CreateTexture2D(null, alpha, 1f));
        Assert.Null(TextureUtils.CreateTexture2D([], alpha, 1f));
        Assert.Equal(TextureFormat.RGB24, TextureUtils.CreateTexture2D(colour, null, 1f)!.Format);
        Assert.Equal(TextureFormat.RGB24, TextureUtils.CreateTexture2D(colour, [], 1f)!.Format);
        var both = TextureUtils.CreateTexture2D(colour, alpha, 0.5f)!;
        Assert.Equal((2, 2), (both.Width, both.Height));
        AssetScope.AssertNear(0, both.GetPixel32(0, 1).A);
        AssetScope.AssertNear(255, both.GetPixel32(1, 1).A);
    }

    [Fact]
    public void TheBlankTextureIsSharedSixteenSquareAndClearWhite()
    {
        var blank = TextureUtils.GetSharedBlankTexture();
        Assert.Same(blank, TextureUtils.GetSharedBlankTexture());
        Assert.Equal((16, 16), (blank.Width, blank.Height));
        Assert.All(blank.GetPixels32(), p => Assert.Equal(new Color32(255, 255, 255, 0), p));
    }

    [Fact]
    public void TheCustomMaterialGetsItsMaskAndThreeColoursAsGiven()
    {
        var material = new Material(VehicleSpriteUtil.LiveryShader);
        var mask = new Texture2D(2, 2);
        TextureUtils.UpdateCustomMaterial(material, mask, new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1));
        Assert.Same(mask, material.GetTexture("_MaskTex"));
        Assert.Equal(new Color(1, 0, 0, 1), material.GetColor("_Col1"));
        Assert.Equal(new Color(0, 1, 0, 1), material.GetColor("_Col2"));
        Assert.Equal(new Color(0, 0, 1, 1), material.GetColor("_Col3"));
    }

    [Theory]
    [InlineData(1, 2, 8, 8, 256, 256, 32f, 64f, 32f, 32f)]
    [InlineData(0, 0, 8, 8, 256, 256, 0f, 0f, 32f, 32f)]
    [InlineData(2, 0, 3, 1, 100, 10, 66.666664f, 0f, 33.333336f, 10f)]
    public void ASheetCellIsItsShareOfTheTexture(int c, int r, int columns, int rows, int w, int h, float x, float y, float width, float height)
    {
        var rect = SpriteFromImageSetter.CellRect(c, r, columns, rows, w, h);
        Assert.Equal(x, rect.X, 4);
        Assert.Equal(y, rect.Y, 4);
        Assert.Equal(width, rect.Width, 4);
        Assert.Equal(height, rect.Height, 4);
    }

    [Fact]
    public void TheSheetSetterGivesARendererItsCellButNeverReplacesASprite()
    {
        var sheet = new Texture2D(256, 256) { Name = "sheet" };
        var o = new SceneObject("cell");
        o.SetActive(false);
        var renderer = o.AddComponent<SpriteRenderer>();
        var setter = o.AddComponent<SpriteFromImageSetter>();
        setter.texture = sheet;
        setter.spriteCoordinate = (1, 2);
        o.SetActive(true);

        Assert.Equal(new Rect(32, 64, 32, 32), renderer.Sprite!.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), renderer.Sprite.Pivot);
        Assert.Equal("sheet (1, 2)", renderer.Sprite.Name);

        var own = Sprite.FromTexture(new Texture2D(4, 4));
        renderer.Sprite = own;
        setter.SetupSprite();
        Assert.Same(own, renderer.Sprite);
    }
}
