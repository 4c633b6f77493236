/*
 * Checks how a livery mask, a specular texture, skin colours and a brightness reach a material,
 * through the many forms of SetupColours: by skin, skin id, profile record, vehicle body,
 * renderer, UI image and coroutine. The constructor builds two skins under one root and registers
 * three textures, so the ids and paths in the test vehicles resolve. A rule runs through the
 * tests: a shared material is copied at the first difference and stays as it was, and a null
 * result means that no copy was needed or possible. Tests that look skins up through
 * GameConfigHandler install their own instance first. Two tests paint through the headless raster
 * and compare pixels.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

public sealed class VehicleSpriteUtilTests : GameTest
{
    private readonly AssetScope scope = new();
    /// <summary>
    /// Skins, cars and bodies are created on this one root, which lets a car or body name its skin
    /// by id alone.
    /// </summary>
    private readonly SelvarRoot root = new();
    private readonly SkinConfig red;
    private readonly SkinConfig fallback;
    private readonly Texture2D plainMask = new(4, 4) { Name = "plain mask" };
    private readonly Texture2D stripeMask = new(4, 4) { Name = "stripe mask" };
    private readonly Texture2D specular = new(4, 4) { Name = "specular" };

    public VehicleSpriteUtilTests()
    {
        // The two skins differ in first colour and in brightness, so a result tells which one was
        // used. This one offers Plain and TwoTone2 and lists its colours as red, blue, green.
        red = new SkinConfig(root) { id = 1, liveries = 1 << (int)LiverySlot.Plain | 1 << (int)LiverySlot.TwoTone2, colours = ["FF0000", "0000FF", "00FF00"], brightness = 1.2f };
        fallback = new SkinConfig(root) { id = 2, liveries = 1 << (int)LiverySlot.Plain, colours = ["FFFFFF"], brightness = 0.8f };
        // Nothing keeps the config in a variable: building it on root is what the lookups by id
        // rely on.
        _ = new GameConfig(root) { SkinConfigs = [red, fallback] };
        Resources.RegisterTexture("Cars/Plain_Mask", plainMask);
        Resources.RegisterTexture("Cars/Stripe_Mask", stripeMask);
        Resources.RegisterTexture("Cars/Shine", specular);
    }

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The two liveries have different masks, so the mask on the result tells which slot was
    /// chosen. The defaults lead to the skin with id 2 and to Plain; tests pass other values to
    /// break that fallback.
    /// </summary>
    private VehicleTemplate Car(uint? defaultSkin = 2, LiverySlot defaultLivery = LiverySlot.Plain) => new(root)
    {
        id = "car",
        liveries =
        [
            new VehicleLiveryTemplate { slot = LiverySlot.Plain, mask = "Cars/Plain_Mask" },
            new VehicleLiveryTemplate { slot = LiverySlot.TwoTone2, mask = "Cars/Stripe_Mask" },
        ],
        defaultLivery = defaultLivery,
        defaultSkin_id = defaultSkin,
        specular = "Cars/Shine",
    };

    /// <summary>
    /// Gives a new material at each call; "shared" is the part it plays as an argument. Tests that
    /// check it is untouched keep their own reference.
    /// </summary>
    private static Material Shared() => new(VehicleSpriteUtil.LiveryShader) { Name = "livery" };

    /// <summary>
    /// The fallback replaces skin and slot together. In the second row red is not painted on the
    /// plain mask: the result is white, the default skin's colour. In the last row the car does
    /// have TwoTone2, but without a skin the slot falls back to Plain too.
    /// </summary>
    [Theory]
    [InlineData(LiverySlot.TwoTone2, true, "stripe mask", "FF0000")] // the skin has the slot and the car a livery for it
    [InlineData(LiverySlot.ThreeTone1, true, "plain mask", "FFFFFF")] // the skin lacks the slot
    [InlineData(LiverySlot.TwoTone1, true, "plain mask", "FFFFFF")] // no livery for the slot
    [InlineData(LiverySlot.TwoTone2, false, "plain mask", "FFFFFF")] // no skin
    public void TheLiveryFallsBackToTheDefaultSkinAndSlot(LiverySlot slot, bool withSkin, string mask, string colour1)
    {
        var result = VehicleSpriteUtil.SetupColours(Shared(), Car(), withSkin ? red : null, slot, null)!;
        Assert.Equal(mask, result.GetTexture("_MaskTex")!.Name);
        Assert.Same(specular, result.GetTexture("_SpecTex"));
        Assert.Equal(ColorHexUtils.GetColorFromHexString(colour1), result.GetColor("_Col1"));
    }

    [Theory]
    [InlineData(null, LiverySlot.Plain)]
    [InlineData(2u, LiverySlot.ThreeTone5)]
    public void WithoutADefaultSkinOrDefaultLiveryTheFallbackGivesNothing(uint? defaultSkin, LiverySlot defaultLivery)
    {
        var shared = Shared();
        // Red lacks ThreeTone1, which forces the fallback. That then fails, in the first row for
        // want of a default skin, in the second because the car has no ThreeTone5 livery.
        Assert.Null(VehicleSpriteUtil.SetupColours(shared, Car(defaultSkin, defaultLivery), red, LiverySlot.ThreeTone1, null));
        Assert.Null(VehicleSpriteUtil.SetupColours(shared, new VehicleTemplate(root) { liveries = [] }, red, LiverySlot.Plain, null));
        Assert.Null(VehicleSpriteUtil.SetupColours(null, Car(), red, LiverySlot.Plain, null));
        // Still no property set: the failed attempts wrote nothing to the shared material.
        Assert.Equal(0, shared.PropertyCount);
    }

    /// <summary>
    /// The second colour of a skin goes to _Col3 and the third to _Col2, so FF0000, 0000FF, 00FF00
    /// ends as red, green, blue in property order.
    /// </summary>
    [Fact]
    public void SkinColoursGoToTheFirstThirdAndSecondProperty()
    {
        var shared = Shared();
        // Grey marks a value the skin did not write. With two colours the copy must keep it in
        // _Col2, and the shared material must keep it throughout.
        shared.SetColor("_Col2", new Color(0.5f, 0.5f, 0.5f, 1f));
        var twoColours = new SkinConfig { colours = ["FF0000", "0000FF"], brightness = 1f };
        var threeColours = new SkinConfig { colours = ["FF0000", "0000FF", "00FF00"], brightness = 1f };

        var two = VehicleSpriteUtil.SetupColours(shared, plainMask, null, twoColours, null)!;
        Assert.Equal(new Color(1, 0, 0, 1), two.GetColor("_Col1"));
        Assert.Equal(new Color(0, 0, 1, 1), two.GetColor("_Col3"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), two.GetColor("_Col2"));

        var three = VehicleSpriteUtil.SetupColours(shared, plainMask, null, threeColours, null)!;
        Assert.Equal(new Color(0, 1, 0, 1), three.GetColor("_Col2"));
        Assert.NotSame(shared, three);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), shared.GetColor("_Col2"));
    }

    [Fact]
    public void ASharedMaterialThatAlreadyShowsTheLiveryIsKeptAndAHandedInOneAlwaysGetsItsBrightness()
    {
        var shared = Shared();
        // This form writes to the given material itself. It sets what red would give, with its
        // colours already in property order, and differs in brightness alone: 0.3 against 1.2.
        VehicleSpriteUtil.SetupColours(shared, plainMask, specular, ColorHexUtils.GetColorFromHexString("FF0000"),
            ColorHexUtils.GetColorFromHexString("00FF00"), ColorHexUtils.GetColorFromHexString("0000FF"), 0.3f);

        // A different brightness is not reason enough for a copy, so the result is null and 0.3
        // stays.
        Assert.Null(VehicleSpriteUtil.SetupColours(shared, plainMask, specular, red, null));
        Assert.Equal(0.3f, shared.GetFloat("_Brightness"));

        var instance = new Material(shared);
        // With an instance handed in there is nothing to protect: its brightness is set although
        // textures and colours already match, and the same object comes back.
        Assert.Same(instance, VehicleSpriteUtil.SetupColours(shared, plainMask, specular, red, instance));
        Assert.Equal(1.2f, instance.GetFloat("_Brightness"));
        Assert.Equal(0.3f, shared.GetFloat("_Brightness"));
    }

    [Theory]
    [InlineData(0.000004f, false)] // 4 × (4e-6)² = 6.4e-11, below the threshold
    [InlineData(0.000006f, true)]  // 4 × (6e-6)² = 1.44e-10
    public void ColoursCloserThanTheThresholdAreEqual(float offset, bool differs)
    {
        var a = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        // The offset is applied to four channels, alpha included, and their squares are summed.
        // Floats near 0.5 lie about 6e-8 apart, too fine for rounding to carry either row across
        // the threshold.
        Assert.Equal(differs, VehicleSpriteUtil.Differs(a, new Color(0.5f + offset, 0.5f + offset, 0.5f + offset, 0.5f + offset)));
    }

    /// <summary>
    /// The last argument is the copy made so far, null if there is none, and the result is the copy
    /// to pass on. Callers chain these calls, so at most one copy arises however many properties
    /// differ.
    /// </summary>
    [Fact]
    public void CopyOnWriteCopiesOnceAtTheFirstDifferenceAndSkipsEmptyColourTexts()
    {
        var shared = Shared();
        shared.SetTexture("_MaskTex", plainMask);
        Assert.Null(VehicleSpriteUtil.TrySetTexture(shared, "_MaskTex", plainMask, null));
        // An empty or null text means "leave this colour", not black, so it causes no copy.
        Assert.Null(VehicleSpriteUtil.TrySetColor(shared, "_Col1", "", null));
        Assert.Null(VehicleSpriteUtil.TrySetColor(shared, "_Col1", null, null));

        // The first real difference: the copy takes the new mask and the shared material keeps the
        // old one.
        var copy = VehicleSpriteUtil.TrySetTexture(shared, "_MaskTex", stripeMask, null)!;
        Assert.NotSame(shared, copy);
        Assert.Same(plainMask, shared.GetTexture("_MaskTex"));
        Assert.Same(copy, VehicleSpriteUtil.TrySetColor(shared, "_Col1", "FF0000", copy));
        // The copy already has this mask, yet it is returned and not null, so the chain does not
        // lose it.
        Assert.Same(copy, VehicleSpriteUtil.TrySetTexture(shared, "_MaskTex", stripeMask, copy));
        Assert.Equal("livery", copy.Name);
    }

    [Theory]
    [InlineData(LiverySlot.None, 0)]
    [InlineData(LiverySlot.Plain, 1)]
    [InlineData(LiverySlot.TwoTone3, 2)]
    [InlineData(LiverySlot.TwoTone5, 2)]
    [InlineData(LiverySlot.ThreeTone1, 3)]
    [InlineData(LiverySlot.ThreeTone5, 3)]
    public void TheRankOfASlotIsItsToneCount(LiverySlot slot, int tones) =>
        Assert.Equal(tones, VehicleSpriteUtil.GetLiveryRank(slot));

    [Fact]
    public void ASlotOutsideTheTableIsNotSupported()
    {
        // Slot 11 is the last named one, ThreeTone5. The enum has no name for 12, so the message
        // shows the number.
        var error = Assert.Throws<InvalidOperationException>(() => VehicleSpriteUtil.GetLiveryRank((LiverySlot)12));
        Assert.Equal("LiverySlot 12 not supported", error.Message);
    }

    [Fact]
    public void TheValidLiveriesAreTheSetBitsInAscendingOrder()
    {
        var skin = new SkinConfig { liveries = 1 << 0 | 1 << 1 | 1 << 9 };
        Assert.Equal([LiverySlot.None, LiverySlot.Plain, LiverySlot.ThreeTone3], VehicleSpriteUtil.GetValidLiveries(skin));
        // Bit 31 is the sign bit of the int and names no slot, so it must neither appear in the
        // list nor upset the reading of the others.
        Assert.Equal([LiverySlot.Plain], VehicleSpriteUtil.GetValidLiveries(new SkinConfig { liveries = 1 << 1 | 1 << 31 }));
        // The binary number has bits 0, 1 and 9 set, the same mask as above. The full value checks
        // that the top bit is counted too.
        Assert.Equal(3, VehicleSpriteUtil.CountBitsSet(0b1000000011));
        Assert.Equal(32, VehicleSpriteUtil.CountBitsSet(uint.MaxValue));
    }

    /// <summary>
    /// C# uses the low five bits of an int shift count, so slot 33 tests bit 33 − 32 = 1: it is
    /// valid with 1 &lt;&lt; 1 and not with 1 &lt;&lt; 0. The two helpers must agree on this.
    /// </summary>
    [Theory]
    [InlineData(33, 1 << 1, true)]
    [InlineData(33, 1 << 0, false)]
    [InlineData(9, 1 << 9, true)]
    public void ValidityTestsTheSlotsBitModulo32(int slot, int liveries, bool valid)
    {
        var skin = new SkinConfig { liveries = liveries };
        Assert.Equal(valid, VehicleSpriteUtil.IsLiveryValid(skin, (LiverySlot)slot));
        Assert.Equal(valid, PlayerSkins.IsLiveryValid(skin, (LiverySlot)slot));
    }

    [Fact]
    public void HasLiveryLooksThroughTheTemplatesLiveries()
    {
        Assert.True(VehicleSpriteUtil.HasLivery(Car(), LiverySlot.TwoTone2));
        Assert.False(VehicleSpriteUtil.HasLivery(Car(), LiverySlot.ThreeTone2));
        // A null template is accepted and has no livery.
        Assert.False(VehicleSpriteUtil.HasLivery(null, LiverySlot.Plain));
    }

    [Fact]
    public void AMaskThatDoesNotLoadWarnsAndLeavesTheRendererAlone()
    {
        var renderer = new SceneObject("car").AddComponent<SpriteRenderer>();
        var shared = Shared();
        renderer.SharedMaterial = shared;
        // No texture is registered under this path, so the load fails. The warning must name both
        // the path and the colour set, and the renderer keeps the very material it had.
        var colours = new ColorTemplate { name = "gold", Livery = "Cars/Missing", ColorA = "FFD700" };

        VehicleSpriteUtil.SetupColours(renderer, colours);

        Assert.Same(shared, renderer.SharedMaterial);
        Assert.Contains(scope.Log.At(LogLevel.Warn), c => c.Message == "Failed to load livery mask Cars/Missing for color set gold");
    }

    [Fact]
    public void ARendererGetsTheColouredCopyWithQueue3000()
    {
        var renderer = new SceneObject("car").AddComponent<SpriteRenderer>();
        var shared = Shared();
        // Set to something other than 3000, so that the copy's new queue and the shared material's
        // unchanged one can be told apart.
        shared.RenderQueue = 2000;
        renderer.SharedMaterial = shared;

        VehicleSpriteUtil.SetupColours(renderer, new ColorTemplate { Livery = "Cars/Plain_Mask", ColorA = "FF0000", ColorB = "00FF00", ColorC = "0000FF", Brightness = 0.9f });

        Assert.NotSame(shared, renderer.SharedMaterial);
        Assert.Equal(3000, renderer.SharedMaterial!.RenderQueue);
        // A colour set maps by letter: ColorB goes to _Col2. A skin's second colour goes to _Col3
        // instead.
        Assert.Equal(new Color(0, 1, 0, 1), renderer.SharedMaterial.GetColor("_Col2"));
        Assert.Equal(0.9f, renderer.SharedMaterial.GetFloat("_Brightness"));
        Assert.Equal(2000, shared.RenderQueue);
    }

    /// <summary>
    /// Here the caller owns the material, so it is written directly and no copy is made.
    /// </summary>
    [Fact]
    public void TheMaterialInstanceFormChangesTheMaterialItselfAndAlwaysSetsItsQueue()
    {
        var material = Shared();
        material.RenderQueue = 2000;
        var colours = new ColorTemplate { Livery = "Cars/Plain_Mask", ColorA = "FF0000" };
        VehicleSpriteUtil.SetupColoursOnMaterialInstance(material, colours);
        Assert.Same(plainMask, material.GetTexture("_MaskTex"));

        // The queue is put back while mask and colour already match. The second call finds nothing
        // to change there and must still set 3000.
        material.RenderQueue = 2000;
        VehicleSpriteUtil.SetupColoursOnMaterialInstance(material, colours);
        Assert.Equal(3000, material.RenderQueue);
    }

    [Fact]
    public void TheProfileRecordChoosesSkinAndSlotAndWithoutOneTheTemplateDefaults()
    {
        var scopeConfig = Config.ConfigAccessScope.Compatible();
        // Has the same id as the red skin under root but another colour, so 123456 on the result
        // shows that the record's skin comes from the handler.
        scopeConfig.SkinConfigs = [new SkinConfig { id = 1, liveries = 1 << (int)LiverySlot.TwoTone2, colours = ["123456"] }];
        GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        // The handler receives the config as bytes, so it has to be complete before this call.
        GameConfigHandler.Instance.Set(scopeConfig.ToBytes());
        var withRecord = VehicleSpriteUtil.SetupColours(Shared(), Car(), new VehicleProfileTO { CurrentLivery = LiverySlot.TwoTone2, CurrentSkin = 1 }, null)!;
        Assert.Same(stripeMask, withRecord.GetTexture("_MaskTex"));
        Assert.Equal(ColorHexUtils.GetColorFromHexString("123456"), withRecord.GetColor("_Col1"));

        // The cast picks the profile overload. Without a record the car's own defaults apply: the
        // plain mask and the default skin's brightness of 0.8.
        var defaults = VehicleSpriteUtil.SetupColours(Shared(), Car(), (VehicleProfileTO?)null, null)!;
        Assert.Same(plainMask, defaults.GetTexture("_MaskTex"));
        Assert.Equal(0.8f, defaults.GetFloat("_Brightness"));
    }

    /// <summary>
    /// A body names its skin by colours_id and its mask by path. It has no specular, hence the null
    /// _SpecTex, and 1.2 is the brightness of skin 1.
    /// </summary>
    [Fact]
    public void TheBodyFormPaintsWithTheBodysSkinAndMask()
    {
        var body = new VehicleBodyConfig(root) { id = 7, colours_id = 1, liveryMask = "Cars/Stripe_Mask" };
        var result = VehicleSpriteUtil.SetupColours(Shared(), body, null)!;
        Assert.Same(stripeMask, result.GetTexture("_MaskTex"));
        Assert.Null(result.GetTexture("_SpecTex"));
        Assert.Equal(1.2f, result.GetFloat("_Brightness"));

        Assert.Null(VehicleSpriteUtil.SetupColours(Shared(), new VehicleBodyConfig(root) { id = 8, colours_id = 1, liveryMask = "Cars/None" }, null));
        Assert.Contains(scope.Log.At(LogLevel.Warn), c => c.Message == "Failed to load livery mask Cars/None for body 8");
        // With neither skin nor mask named there is nothing to paint, and the result is null.
        Assert.Null(VehicleSpriteUtil.SetupColours(Shared(), new VehicleBodyConfig(root) { id = 9 }, null));
    }

    [Fact]
    public void TheAsyncFormLoadsTheMaskThenTheSpecularOverFramesAndYieldsTheMaterialOnce()
    {
        var routine = VehicleSpriteUtil.SetupColoursAsync(Shared(), Car(), red, LiverySlot.TwoTone2, null);
        var steps = new List<Material?>();
        // The test drives the coroutine by hand and steps the host between moves, so that a
        // pending load can finish. Ten frames is a limit that keeps a stuck load from hanging the
        // test.
        for (var frame = 0; frame < 10 && routine.MoveNext(); frame++)
        {
            steps.Add(routine.Current);
            scope.Host.Step();
        }

        Assert.Equal(3, steps.Count); // the mask's engine load, the specular's, then the material
        Assert.Null(steps[0]);
        Assert.Null(steps[1]);
        Assert.Same(stripeMask, steps[2]!.GetTexture("_MaskTex"));
        Assert.Same(specular, steps[2]!.GetTexture("_SpecTex"));

        // A template without liveries ends at the first move, so a caller gets no material and not
        // even a null step.
        Assert.False(VehicleSpriteUtil.SetupColoursAsync(Shared(), new VehicleTemplate(root), red, LiverySlot.Plain, null).MoveNext());
    }

    [Fact]
    public void TheHeadlessRasterPaintsTheMasksRegionsWithTheirColours()
    {
        // Mask columns: red channel, green channel, blue channel, none.
        var mask = new Texture2D(4, 1);
        mask.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        mask.SetPixel32(1, 0, new Color32(0, 255, 0, 255));
        mask.SetPixel32(2, 0, new Color32(0, 0, 255, 255));
        mask.SetPixel32(3, 0, new Color32(0, 0, 0, 255));
        var sprite = new Texture2D(4, 1);
        // Grey of 0.8 gives 0.8 × 255 = 204, the value expected below: a mask channel multiplies
        // the sprite by its colour, and where the mask is black the grey comes through as it is.
        sprite.Fill(new Color(0.8f, 0.8f, 0.8f, 1f));
        var material = Shared();
        VehicleSpriteUtil.SetupColours(material, mask, null, new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1), 1f);
        var target = new RenderTarget(4, 1);

        Graphics.Blit(sprite, target, material);
        var back = new Texture2D(4, 1);
        // ReadPixels reads from the active target, so it is set just before the read and cleared
        // after it, as it is static and would outlast the test.
        RenderTarget.Active = target;
        back.ReadPixels(new Rect(0, 0, 4, 1), 0, 0);
        RenderTarget.Active = null;

        Assert.Equal(new Color32(204, 0, 0, 255), back.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 204, 0, 255), back.GetPixel32(1, 0));
        Assert.Equal(new Color32(0, 0, 204, 255), back.GetPixel32(2, 0));
        Assert.Equal(new Color32(204, 204, 204, 255), back.GetPixel32(3, 0));
    }

    // Gradient columns 0, 85, 170 and 255 of red: the threshold shows those at or below it.
    [Theory]
    [InlineData(0f, true, "+---")]
    [InlineData(0.5f, true, "++--")]
    [InlineData(1f, true, "++++")]
    [InlineData(0f, false, "++++")]
    public void TheAlphaWipeShowsTheGradientUpToItsThresholdAndOnlyInItsVariant(float threshold, bool keyword, string shown)
    {
        // The columns are 0, 1/3, 2/3 and 1 of full red. A threshold of 0.5 therefore lets the
        // first two through, and 0 still shows the first because equality counts.
        var gradient = new Texture2D(4, 1);
        for (var x = 0; x < 4; x++)
            gradient.SetPixel32(x, 0, new Color32((byte)(x * 85), 0, 0, 255));
        var sprite = new Texture2D(4, 1);
        sprite.Fill(new Color(0.8f, 0.8f, 0.8f, 1f));
        var shared = Shared();
        // No mask, white colours and brightness 1 leave the sprite as it is, so the wipe alone
        // decides which pixels show.
        VehicleSpriteUtil.SetupColours(shared, null, null, Color.White, Color.White, Color.White, 1f);
        var wipe = VehicleSpriteUtil.MakeAlphaWipe(shared, gradient);
        // The threshold is still set afterwards; with the keyword off it must have no effect, and
        // the row with 0 shows all four columns.
        if (!keyword)
            wipe.DisableKeyword(VehicleSpriteUtil.AlphaWipeKeyword);
        VehicleSpriteUtil.SetAlphaWipe(wipe, threshold);
        var target = new RenderTarget(4, 1);

        Graphics.Blit(sprite, target, wipe);
        var back = new Texture2D(4, 1);
        RenderTarget.Active = target;
        back.ReadPixels(new Rect(0, 0, 4, 1), 0, 0);
        RenderTarget.Active = null;

        // Turns the row into a string, with + for a pixel whose alpha is above zero, so a failure
        // shows the pattern at a glance.
        var seen = string.Concat(Enumerable.Range(0, 4).Select(x => back.GetPixel32(x, 0).A > 0 ? '+' : '-'));
        Assert.Equal(shown, seen);
        // MakeAlphaWipe works on a copy: neither the keyword nor the threshold property has
        // reached the shared material.
        Assert.False(shared.IsKeywordEnabled(VehicleSpriteUtil.AlphaWipeKeyword));
        Assert.False(shared.HasProperty(VehicleSpriteUtil.AlphaThresholdProperty));
    }

    [Fact]
    public void TheSkinIdFormLooksTheSkinUpAndAMissingSkinFallsBackToTheDefault()
    {
        var config = Config.ConfigAccessScope.Compatible();
        // The handler knows id 5 and not 99. Cyan occurs in neither skin under root, so it shows
        // where the first result came from.
        config.SkinConfigs = [new SkinConfig { id = 5, liveries = 1 << (int)LiverySlot.TwoTone2, colours = ["00FFFF"] }];
        GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        GameConfigHandler.Instance.Set(config.ToBytes());
        var renderer = new SceneObject("car").AddComponent<SpriteRenderer>();
        var shared = Shared();
        renderer.SharedMaterial = shared;

        VehicleSpriteUtil.SetupColours(renderer, Car(), 5u, LiverySlot.TwoTone2);
        Assert.Same(stripeMask, renderer.SharedMaterial!.GetTexture("_MaskTex"));
        Assert.Equal(new Color(0, 1, 1, 1), renderer.SharedMaterial.GetColor("_Col1"));

        // Puts the uncoloured material back, so the second result owes nothing to the first.
        renderer.SharedMaterial = shared;
        VehicleSpriteUtil.SetupColours(renderer, Car(), 99u, LiverySlot.TwoTone2);
        // The requested TwoTone2 is dropped along with the missing skin, and the car's default
        // slot is used.
        Assert.Same(plainMask, renderer.SharedMaterial!.GetTexture("_MaskTex"));
        Assert.Equal(0, shared.PropertyCount);
    }

    [Fact]
    public void AUiImageWithAMaterialIsColouredInPlaceAndOneWithoutIsLeftAlone()
    {
        var colours = new ColorTemplate { Livery = "Cars/Plain_Mask", ColorA = "FF0000", Brightness = 0.5f };
        var image = new SceneObject("icon").AddComponent<Halberon.Engine.UI.Image>();
        var material = Shared();
        image.Material = material;
        VehicleSpriteUtil.SetupColours(image, colours);
        // Unlike a renderer, an image keeps its material object and the values are written into
        // it, so whoever shares that material sees the change.
        Assert.Same(material, image.Material);
        Assert.Same(plainMask, material.GetTexture("_MaskTex"));
        Assert.Equal(0.5f, material.GetFloat("_Brightness"));

        var plain = new SceneObject("plain").AddComponent<Halberon.Engine.UI.Image>();
        VehicleSpriteUtil.SetupColours(plain, colours);
        Assert.Null(plain.Material);
    }

    [Fact]
    public void TheAsyncBodyFormEndsAtOnceWithoutASkinAndOtherwiseYieldsTheBodysMaterial()
    {
        // Without colours_id there is no skin, and the coroutine ends before it yields.
        Assert.False(VehicleSpriteUtil.SetupColoursAsync(Shared(), new VehicleBodyConfig(root) { id = 3 }, null).MoveNext());

        var routine = VehicleSpriteUtil.SetupColoursAsync(Shared(), new VehicleBodyConfig(root) { id = 4, colours_id = 2, liveryMask = "Cars/Plain_Mask" }, null);
        Material? last = null;
        for (var frame = 0; frame < 10 && routine.MoveNext(); frame++)
        {
            // Steps that wait for a load yield null, so the last material seen is kept instead of
            // being overwritten.
            last = routine.Current ?? last;
            scope.Host.Step();
        }
        Assert.Same(plainMask, last!.GetTexture("_MaskTex"));
        // White is the first colour of skin 2, which colours_id names.
        Assert.Equal(new Color(1, 1, 1, 1), last.GetColor("_Col1"));
    }
}
