/*
 * Checks ResourceCache, which keeps loaded assets by scope, type and path. A load looks in the
 * scopes first, then asks Resources for the asset or for JPEG bytes, and stores the answer, even
 * an empty one. The Permanent and Scene scopes depend on each other: an object belongs to one of
 * them, and clearing a scope destroys sprites only where the other does not still need them.
 * Further tests cover the components that fill or use the cache, loading spread over frames, and
 * images processed through a material. The cache is static, so each test works inside its own
 * AssetScope, disposed at the end.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.UI;
using Scope = Halberon.Game.UI.ResourceCache.Scope;

namespace Halberon.Game.Tests.UI;

[Collection("Global")]
public sealed class ResourceCacheTests : IDisposable
{
    private readonly AssetScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Registers a texture ready made, with no JPEG involved, and returns it so that a test can
    /// check that a load gives this very object.
    /// </summary>
    private static Texture2D Registered(string path, int size = 4)
    {
        var texture = new Texture2D(size, size) { Name = path };
        Resources.RegisterTexture(path, texture);
        return texture;
    }

    /// <summary>
    /// With alpha left null only the colour image is registered, which is the opaque case.
    /// </summary>
    private static void RegisterJpeg(string path, byte[] colour, byte[]? alpha = null)
    {
        Resources.RegisterBytes(path + ResourceCache.JPEG_SUFFIX, colour);
        if (alpha != null)
            Resources.RegisterBytes(path + ResourceCache.JPEG_ALPHA_SUFFIX, alpha);
    }

    [Theory]
    [InlineData(Scope.Permanent)]
    [InlineData(Scope.Scene)]
    public void AMissIsNotAskedAgainUntilTheScopeHoldingItIsCleared(Scope missScope)
    {
        Assert.Null(ResourceCache.Load<Texture2D>("Art/Late", missScope));
        var late = Registered("Art/Late");

        // Found again without a second engine request, whichever scope asks.
        Assert.Null(ResourceCache.Load<Texture2D>("Art/Late", missScope));
        // True with a null value means a remembered miss; false would mean that the path was never
        // asked for.
        Assert.True(ResourceCache.TryGetValue("Art/Late", typeof(Texture2D), missScope, out var empty));
        Assert.Null(empty);

        // Clearing the other scope must not bring the asset back, since the miss is still stored
        // in its own scope.
        ResourceCache.Clear(missScope == Scope.Permanent ? Scope.Scene : Scope.Permanent);
        Assert.Null(ResourceCache.Load<Texture2D>("Art/Late", missScope));

        ResourceCache.Clear(missScope);
        if (missScope == Scope.Permanent)
            ResourceCache.Clear(Scope.Scene); // a permanent entry leaves an empty scene entry beside it
        Assert.Same(late, ResourceCache.Load<Texture2D>("Art/Late", missScope));
    }

    [Fact]
    public void NullOrEmptyPathsGiveNothingAndLeaveNoEntry()
    {
        Assert.Null(ResourceCache.Load<Texture2D>(null));
        Assert.Null(ResourceCache.Load<Texture2D>(""));
        // An empty path is turned away before the lookup, so not even a miss is stored for it.
        Assert.Empty(ResourceCache.GetMap(Scope.Permanent));
        Assert.Empty(ResourceCache.GetMap(Scope.Scene));
    }

    [Fact]
    public void PermanentThenSceneIsOneObjectThatClearingTheSceneKeeps()
    {
        RegisterJpeg("UI/Card", AssetScope.Jpeg(8, 8, 200, 40, 40));
        var permanent = ResourceCache.Load<Sprite>("UI/Card", Scope.Permanent);
        var scene = ResourceCache.Load<Sprite>("UI/Card", Scope.Scene);

        Assert.NotNull(permanent);
        Assert.Same(permanent, scene);
        // The scene scope gets an entry for the same sprite, but the permanent scope still owns
        // it. That is why the clear below drops the entry and leaves the sprite alive.
        Assert.True(ResourceCache.TryGetValue("UI/Card", typeof(Sprite), Scope.Scene, out var inScene));
        Assert.Same(permanent, inScene);

        ResourceCache.Clear(Scope.Scene);
        Assert.False(permanent!.IsDestroyed);
        Assert.Same(permanent, ResourceCache.Load<Sprite>("UI/Card"));
    }

    [Fact]
    public void SceneThenPermanentMovesTheObjectToThePermanentScope()
    {
        RegisterJpeg("UI/Card", AssetScope.Jpeg(8, 8, 200, 40, 40));
        var scene = ResourceCache.Load<Sprite>("UI/Card", Scope.Scene);
        var permanent = ResourceCache.Load<Sprite>("UI/Card", Scope.Permanent);

        Assert.Same(scene, permanent);
        Assert.True(ResourceCache.TryGetValue("UI/Card", typeof(Sprite), Scope.Scene, out var inScene));
        // The scene entry stays but is emptied. If it still held the sprite, both scopes would
        // claim it and clearing the scene could destroy a permanent object.
        Assert.Null(inScene);

        ResourceCache.Clear(Scope.Scene);
        Assert.False(permanent!.IsDestroyed);
        // A request for the scene scope is answered from the permanent one, so no second sprite is
        // made.
        Assert.Same(permanent, ResourceCache.Load<Sprite>("UI/Card", Scope.Scene));
    }

    [Fact]
    public void ClearingThePermanentScopeDestroysItsSpritesAndOnlyForgetsEverythingElse()
    {
        RegisterJpeg("UI/Card", AssetScope.Jpeg(8, 8, 200, 40, 40));
        var sprite = ResourceCache.Load<Sprite>("UI/Card")!;
        var texture = Registered("Art/Plain");
        var loadedTexture = ResourceCache.Load<Texture2D>("Art/Plain");
        var material = new Material(Shader.DefaultSprite);
        // StoreValue puts an object in the cache without loading it, which gives this test an
        // entry that is neither sprite nor texture.
        ResourceCache.StoreValue(Scope.Permanent, "Materials/Road", material, typeof(Material));

        ResourceCache.Clear(Scope.Permanent);

        Assert.True(sprite.IsDestroyed);
        Assert.Same(texture, loadedTexture);
        Assert.False(texture.IsDestroyed);
        // Destroying a sprite leaves its texture alone; the two are separate objects.
        Assert.True(Texture.Exists(sprite.Texture));
        Assert.False(ResourceCache.TryGetValue("Materials/Road", typeof(Material), Scope.Permanent, out _));
        // Without this the empty scene entry would answer the next load as a remembered miss.
        ResourceCache.Clear(Scope.Scene); // the empty entries a permanent store leaves beside it
        var again = ResourceCache.Load<Sprite>("UI/Card");
        Assert.NotSame(sprite, again);
        Assert.False(again!.IsDestroyed);
    }

    [Fact]
    public void ASceneSpriteStaysWhenThePermanentScopeHoldsItUnderThePath()
    {
        RegisterJpeg("UI/Card", AssetScope.Jpeg(8, 8, 200, 40, 40));
        var mine = ResourceCache.Load<Sprite>("UI/Card", Scope.Scene)!;
        // Written straight into the map, because a permanent Load would also empty the scene
        // entry. Here both scopes hold the sprite, so Clear itself has to notice the permanent
        // one.
        ResourceCache.GetOrCreate(Scope.Permanent, typeof(Sprite))["UI/Card"] = mine;

        ResourceCache.Clear(Scope.Scene);

        Assert.False(mine.IsDestroyed);
    }

    [Fact]
    public void ASpriteIsMadeFromATextureItsOwnScopeHoldsButNotFromTheOtherScopes()
    {
        RegisterJpeg("UI/Banner", AssetScope.Jpeg(8, 4, 10, 200, 10));
        // 6 x 6 against the 8 x 4 of the JPEG, so the size tells which source a sprite was made
        // from.
        var held = new Texture2D(6, 6) { Name = "held" };
        ResourceCache.GetOrCreate(Scope.Scene, typeof(Texture2D))["UI/Banner"] = held;

        var fromHeld = ResourceCache.Load<Sprite>("UI/Banner", Scope.Scene)!;
        Assert.Same(held, fromHeld.Texture);

        ResourceCache.Clear(Scope.Scene);
        // Clearing also removed the held texture, so it is put back to tempt the permanent load
        // below.
        ResourceCache.GetOrCreate(Scope.Scene, typeof(Texture2D))["UI/Banner"] = held;
        var decoded = ResourceCache.Load<Sprite>("UI/Banner", Scope.Permanent)!;
        // A permanent sprite built on a scene texture would depend on something that goes when the
        // scene is cleared, so the JPEG is decoded instead.
        Assert.NotSame(held, decoded.Texture);
        Assert.Equal((8, 4), (decoded.Texture.Width, decoded.Texture.Height));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJpegWithoutAlphaIsItsDecodedTextureAndWithAlphaOneCombinedTexture(bool withRenderer)
    {
        if (!withRenderer)
            Renderer.Current = null;
        RegisterJpeg("UI/Opaque", AssetScope.Jpeg(8, 8, 220, 30, 30));
        RegisterJpeg("UI/Cutout", AssetScope.Jpeg(8, 8, 30, 30, 220), AssetScope.GreyJpeg(8, 8, 0, 255));

        var opaque = ResourceCache.Load<Texture2D>("UI/Opaque")!;
        Assert.Equal(TextureFormat.RGB24, opaque.Format);
        Assert.Equal("UI/Opaque", opaque.Name);
        // JPEG is lossy, so colours are compared with a tolerance. The alpha of 255 is exact,
        // because RGB24 stores none.
        AssetScope.AssertNear(220, opaque.GetPixel32(3, 3).R);
        Assert.Equal(255, opaque.GetPixel32(3, 3).A);

        var cutout = ResourceCache.Load<Texture2D>("UI/Cutout")!;
        Assert.Equal(TextureFormat.ARGB32, cutout.Format);
        Assert.Equal((8, 8), (cutout.Width, cutout.Height));
        Assert.Equal("UI/Cutout", cutout.Name);
        // The alpha image is dark on the left and bright on the right. Columns 1 and 6 lie away
        // from the middle, where compression blurs the edge.
        AssetScope.AssertNear(0, cutout.GetPixel32(1, 4).A);
        AssetScope.AssertNear(255, cutout.GetPixel32(6, 4).A);
        AssetScope.AssertNear(220, cutout.GetPixel32(6, 4).B);
        // The composer shader may appear among the drawing commands only when there was a renderer
        // to draw with.
        Assert.Equal(withRenderer, scope.Raster.Commands.Any(c => c.Material?.Shader.Name == TextureUtils.ComposerShaderName));
    }

    [Fact]
    public void AJpegSpriteCoversItsWholeTextureWithTheCentreAsPivot()
    {
        RegisterJpeg("UI/Wide", AssetScope.Jpeg(10, 6, 1, 2, 3));
        var sprite = ResourceCache.Load<Sprite>("UI/Wide")!;

        Assert.Equal(new Rect(0, 0, 10, 6), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(Sprite.DefaultPixelsPerUnit, sprite.PixelsPerUnit);
        Assert.Equal("UI/Wide", sprite.Name);
        // Loading the sprite also stores its texture, under the same path but as another type, so
        // a later texture load gets the same object.
        Assert.True(ResourceCache.TryGetValue("UI/Wide", typeof(Texture2D), Scope.Permanent, out var texture));
        Assert.Same(sprite.Texture, texture);
    }

    [Fact]
    public void JpegBytesThatDoNotDecodeAreLoggedAndRemainAMiss()
    {
        Resources.RegisterBytes("UI/Broken.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 1, 2, 3]);

        Assert.Null(ResourceCache.Load<Sprite>("UI/Broken"));
        Assert.Contains(scope.Log.Calls, c => c.Channel == TextureUtils.LogChannel && c.Message == "Invalid JPEG data");
        // The failed decode is stored as a miss like an absent file, so the bad bytes are not
        // decoded again on each request.
        Assert.True(ResourceCache.TryGetValue("UI/Broken", typeof(Sprite), out var miss));
        Assert.Null(miss);
    }

    [Theory]
    [InlineData("a/b.jpg", "a/b")]
    [InlineData("a/b.png", "a/b.png")]
    [InlineData("a/b.alpha.jpg", "a/b.alpha")]
    [InlineData("a/b.JPG", "a/b.JPG")]
    public void RemoveJpegSuffixDropsOnlyATrailingJpg(string path, string expected) =>
        Assert.Equal(expected, ResourceCache.RemoveJpegSuffix(path));

    [Fact]
    public void ATypedLoadOfAnotherTypeRaisesAnInvalidCast()
    {
        Registered("Art/Plain");
        // Stores a material under the texture type. The entry answers before the registered
        // texture is looked at, and the wrong type surfaces as an exception, not as a null that
        // would pass for a miss.
        ResourceCache.StoreValue(Scope.Permanent, "Art/Plain", new Material(Shader.DefaultSprite), typeof(Texture2D));
        Assert.Throws<InvalidCastException>(() => ResourceCache.Load<Texture2D>("Art/Plain"));
    }

    [Fact]
    public void LoadingASpriteIntoAnImageDisablesItsJpegLoaderEvenWhenNothingLoads()
    {
        var old = Sprite.FromTexture(new Texture2D(2, 2));
        var o = new SceneObject("image");
        var image = o.AddComponent<Image>();
        image.Sprite = old;
        var loader = o.AddComponent<JpegLoader>();

        // Nothing is registered here, so the image keeps its old sprite. The loader is switched
        // off all the same, or its own load could later replace what the caller asked for.
        ResourceCache.LoadSpriteIntoImage("UI/Nothing", image, Scope.Scene);

        Assert.False(loader.Enabled);
        Assert.Same(old, image.Sprite);

        RegisterJpeg("UI/Something", AssetScope.Jpeg(4, 4, 9, 9, 9));
        var second = new SceneObject("second").AddComponent<Image>();
        // The list may contain null images; they are skipped and the rest get one shared sprite.
        ResourceCache.LoadSpriteIntoImage("UI/Something", [image, null, second], Scope.Scene);
        Assert.Same(image.Sprite, second.Sprite);
        Assert.Equal("UI/Something", image.Sprite!.Name);
    }

    [Fact]
    public void ADisabledJpegLoaderNeverRunsItsFirstLoad()
    {
        RegisterJpeg("UI/Loaded", AssetScope.Jpeg(4, 4, 9, 9, 9));
        var running = new SceneObject("running").AddComponent<Image>();
        running.SceneObject.AddComponent<JpegLoader>().jpegPath = "UI/Loaded";
        var stopped = new SceneObject("stopped").AddComponent<Image>();
        var loader = stopped.SceneObject.AddComponent<JpegLoader>();
        loader.jpegPath = "UI/Loaded";
        // The loader does its work in the first step, not in AddComponent, so there is still time
        // to set the path or to disable it.
        loader.Enabled = false;

        scope.Host.Step();

        Assert.Equal("UI/Loaded", running.Sprite?.Name);
        Assert.Null(stopped.Sprite);
    }

    [Fact]
    public void AnAsyncLoadOfAnEmptyPathYieldsNothingAndOfACachedPathOneFinishedState()
    {
        Assert.False(ResourceCache.LoadAsync(null, typeof(Sprite), Scope.Permanent).MoveNext());
        Assert.False(ResourceCache.LoadAsync("", typeof(Sprite), Scope.Permanent).MoveNext());

        var texture = Registered("Art/Plain");
        ResourceCache.Load<Texture2D>("Art/Plain");
        // Asked for in the scene scope although the texture is permanent: the cached object comes
        // back as a single finished state, without waiting for a frame.
        var states = Drain(ResourceCache.LoadAsync("Art/Plain", typeof(Texture2D), Scope.Scene));
        Assert.Equal([new ResourceCacheLoadState(texture, true)], states);
    }

    [Fact]
    public void AnAsyncJpegLoadWaitsForTheEngineThenSpreadsTheDecodeOverSteps()
    {
        RegisterJpeg("UI/Cutout", AssetScope.Jpeg(8, 8, 30, 30, 220), AssetScope.GreyJpeg(8, 8, 0, 255));
        var load = ResourceCache.LoadAsync<Sprite>("UI/Cutout");
        var states = new List<ResourceCacheLoadState<Sprite>>();
        // The engine's part of the load moves on only when the host steps, hence one step after
        // each state. The limit of 10 keeps a load that never finishes from hanging the test.
        for (var frame = 0; frame < 10 && load.MoveNext(); frame++)
        {
            states.Add(load.Current);
            scope.Host.Step();
        }

        // The engine's load, the colour decode, the alpha decode: then the sprite.
        Assert.Equal(4, states.Count);
        Assert.All(states.Take(3), s => Assert.False(s.Finished));
        Assert.True(states[3].Finished);
        var sprite = states[3].Result!;
        // An async load fills the same cache as Load. No scope was named above, and the texture
        // below is found in the permanent one.
        Assert.Same(sprite, ResourceCache.Load<Sprite>("UI/Cutout", Scope.Scene));
        Assert.True(ResourceCache.TryGetValue("UI/Cutout", typeof(Texture2D), Scope.Permanent, out var texture));
        Assert.Same(sprite.Texture, texture);
    }

    [Fact]
    public void TheWarmerPutsItsIconsInThePermanentScopeUnderTheIconsPath()
    {
        var icon = Sprite.FromTexture(new Texture2D(2, 2), name: "cash");
        var warmer = new SceneObject("warmer").AddComponent<ResourceCacheWarmer>();
        // Set after AddComponent but before the first step, which is when the warmer stores its
        // sprites.
        warmer.currencySprites = [new CurrencySprite(ResourceType.SoftCurrency1, icon)];

        scope.Host.Step();

        Assert.True(ResourceCache.TryGetValue("Icons/SoftCurrency1", typeof(Sprite), Scope.Permanent, out var stored));
        Assert.Same(icon, stored);
        // No asset is registered under this path, so the sprite can only come from the cache. The
        // key is "Icons/" followed by the name of the resource type.
        Assert.Same(icon, ResourceCache.Load<Sprite>("Icons/SoftCurrency1"));
    }

    [Fact]
    public void AProcessedImageIsDrawnThroughItsMaterialOnceAndCachedUnderItsOwnKey()
    {
        var texture = Registered("Art/Plain", 4);
        texture.Fill(new Color(1f, 0f, 0f, 1f));
        var material = new Material(TextureUtils.ComposerShader) { Name = "cut" };
        // Nothing is drawn into this alpha texture, so the red image should come out with its
        // colour kept and an alpha of 0.
        material.SetTexture(TextureUtils.AlphaTextureProperty, new Texture2D(4, 4, TextureFormat.Alpha8));

        var processed = ResourceCache.LoadProcessedImage("Art/Plain", material, Scope.Scene)!;

        Assert.NotSame(texture, processed);
        Assert.Equal((4, 4), (processed.Width, processed.Height));
        Assert.Equal(new Color32(255, 0, 0, 0), processed.GetPixel32(2, 2));
        Assert.Same(processed, ResourceCache.LoadProcessedImage("Art/Plain", material, Scope.Scene));
        // The key joins the path and the material's name with a hyphen, so the processed image
        // does not displace the plain one.
        Assert.True(ResourceCache.TryGetValue("Art/Plain-cut", typeof(Texture2D), Scope.Scene, out _));
        // Drawing switches the active render target; it must be put back, or later drawing would
        // end up in this texture.
        Assert.Null(RenderTarget.Active);
    }

    /// <summary>
    /// Runs a routine to its end without stepping the host, so it suits only loads that need no
    /// frames to finish.
    /// </summary>
    private static List<T> Drain<T>(IEnumerator<T> routine)
    {
        var list = new List<T>();
        while (routine.MoveNext())
            list.Add(routine.Current);
        return list;
    }
}
