/*
 * Checks that a VehicleDisplayUI copies a vehicle's view onto UI images, using a small view built
 * in code. The constructor clears ResourceCache and registers that view and a mask texture under
 * two paths; Body returns a config naming both paths, and Display assembles a display with a child
 * object for each kind of layer. A test hands the config to Set or SetAsync, then compares sprites
 * and materials by reference with the two fields the view was built from. The light and
 * asynchronous tests also step the engine's host between calls.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Garage;
using Halberon.Game.RaceView;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Garage;

/// <summary>A vehicle's race view shown on UI images: its sprite on every layer, its paint on all but the shadow, its lights copied once.</summary>
public sealed class VehicleDisplayUITests : GameTest
{
    private const string ViewPath = "Tests/VehicleDisplay/view";
    private const string MaskPath = "Tests/VehicleDisplay/mask";
    private const int LightCount = 3;

    private readonly Foundation.FreshEngine engine = new();
    private readonly Sprite carSprite = Sprite.Create(new Texture2D(40, 80, TextureFormat.ARGB32), new Rect(0, 0, 40, 80), new Vector2(0.5f, 0.5f));
    private readonly Material viewMaterial = new(VehicleSpriteUtil.LiveryShader) { Name = "view" };

    public VehicleDisplayUITests()
    {
        // ResourceCache is static and outlives a test, so it is emptied here and again in Dispose;
        // otherwise a view cached by one test could reach the next one with that test's sprite and
        // material.
        ResourceCache.ClearAllScopes();
        Resources.RegisterTexture(MaskPath, new Texture2D(4, 4, TextureFormat.ARGB32) { Name = "mask" });
        // The builder is an instance method, so the registered view carries this test's own
        // carSprite and viewMaterial, which is what lets the assertions use Same.
        Resources.RegisterTemplate(ViewPath, BuildView);
    }

    public override void Dispose()
    {
        ResourceCache.ClearAllScopes();
        engine.Dispose();
        base.Dispose();
    }

    private SceneObject BuildView()
    {
        var root = new SceneObject("view");
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = carSprite;
        renderer.SharedMaterial = viewMaterial;
        root.AddComponent<VehicleView>();
        var bar = new SceneObject("bar", root);
        // The sequencer sits on a child of the view's root, not on the root itself, so a display
        // has to search below the root to find it.
        var sequencer = bar.AddComponent<LightSequencer>();
        var lights = new SpriteRenderer?[LightCount];
        for (var i = 0; i < LightCount; i++)
        {
            var light = new SceneObject("light" + i, bar).AddComponent<SpriteRenderer>();
            light.Sprite = carSprite;
            lights[i] = light;
        }
        sequencer.sequencedLights = lights;
        return root;
    }

    private static VehicleDisplayUI Display()
    {
        var root = RectTransform.Create("display");
        root.SizeDelta = new Vector2(200, 400);
        var display = root.SceneObject.AddComponent<VehicleDisplayUI>();
        display.vehicleSprite = RectTransform.Create("main", root).SceneObject.AddComponent<Image>();
        display.vehicleImages = [RectTransform.Create("clipped", root).SceneObject.AddComponent<VertexMaskedImage>()];
        display.vehicleSprites = [RectTransform.Create("extra", root).SceneObject.AddComponent<Image>()];
        display.vehicleShadowSprite = RectTransform.Create("shadow", root).SceneObject.AddComponent<Image>();
        display.vehicleFragments = [RectTransform.Create("fragments", root).SceneObject.AddComponent<VehicleMeshFragments>()];
        // The copies go under this separate root while the template stays a sibling of it, so
        // ChildCount of the lights root counts copies and not the template.
        display.uiLightsRoot = RectTransform.Create("lights", root);
        var template = RectTransform.Create("light template", root);
        display.uiLightTemplate = template.SceneObject.AddComponent<Image>();
        template.SceneObject.SetActive(false);
        return display;
    }

    /// <summary>
    /// Without colours the config still names a view and a mask, so the two cases differ in the
    /// paint alone.
    /// </summary>
    private static VehicleBodyConfig Body(bool coloured) => new()
    {
        id = 7,
        view = ViewPath,
        liveryMask = MaskPath,
        colours = coloured ? new SkinConfig { id = 3, colours = ["D42A2A", "2A5AD4", "F2C230"], brightness = 1f } : null,
    };

    /// <summary>
    /// The shadow comes last. The mesh fragments are missing because they are not an Image, so
    /// tests check them separately.
    /// </summary>
    private static Image?[] Layers(VehicleDisplayUI d) => [d.vehicleSprite, d.vehicleImages[0], d.vehicleSprites[0], d.vehicleShadowSprite];

    [Fact]
    public void ABodyWithColoursPaintsEveryLayerButTheShadowAndGivesAllOfThemTheViewsSprite()
    {
        var display = Display();

        display.Set(Body(coloured: true));

        Assert.All(Layers(display), image => Assert.Same(carSprite, image!.Sprite));
        Assert.Same(carSprite, display.vehicleFragments[0]!.sprite);
        var paint = display.CurrentMaterial;
        Assert.NotNull(paint);
        // The paint must be a different material from the view's, because writing colours into the
        // shared one would change the view itself.
        Assert.NotSame(viewMaterial, paint);
        // The first colour of the list lands in the first colour property.
        Assert.Equal(Halberon.Game.Foundation.ColorHexUtils.GetColorFromHexString("D42A2A"), paint!.GetColor(VehicleSpriteUtil.Colour1Property));
        Assert.Same(paint, display.vehicleSprite!.Material);
        Assert.Same(paint, display.vehicleImages[0]!.Material);
        Assert.Same(paint, display.vehicleFragments[0]!.Material);
        Assert.Null(display.vehicleShadowSprite!.Material);
    }

    [Fact]
    public void ABodyWithoutColoursKeepsTheDefaultUiMaterial()
    {
        var display = Display();
        // Starting from a material that is not null makes the check meaningful: the null seen
        // afterwards can only come from Set clearing it.
        display.SetMaterial(viewMaterial);

        display.Set(Body(coloured: false));

        Assert.Null(display.CurrentMaterial);
        Assert.Null(display.vehicleSprite!.Material);
        Assert.Same(carSprite, display.vehicleSprite.Sprite);
    }

    [Fact]
    public void NothingToShowLeavesTheDisplayAsItWas()
    {
        var display = Display();
        display.Set(Body(coloured: true));

        // The casts pick the overload, as a bare null would fit all three.
        display.Set((VehicleBodyConfig?)null);
        display.Set((VehicleProfileTO?)null);
        display.Set((VehicleTemplate?)null);

        Assert.Same(carSprite, display.vehicleSprite!.Sprite);
        Assert.NotNull(display.CurrentMaterial);
    }

    [Fact]
    public void SettingUpTheLightsTwiceLeavesOneSetThatPowersOnAndOff()
    {
        var display = Display();
        display.Set(Body(coloured: false));
        display.Set(Body(coloured: false));
        // One frame passes before the counts are read; two calls to Set must by then leave 3
        // lights, not 6.
        engine.Host.Step();

        var sequencer = Assert.Single(display.lightSequencers);
        Assert.Equal(LightCount, display.uiLightsRoot!.ChildCount);
        Assert.Single(display.uiLightsRoot.SceneObject.GetComponents<LightSequencer>());
        Assert.Equal(LightCount, sequencer.uiSequencedLights.Count);

        display.LightsOff();
        Assert.False(sequencer.Enabled);
        // Switching off also drops each light's alpha to 0, so no light stays frozen half lit once
        // the sequencer is disabled.
        Assert.All(sequencer.uiSequencedLights, light => Assert.Equal(0f, light!.Color.A));
        display.LightsOn();
        Assert.True(sequencer.Enabled);
    }

    [Fact]
    public void TheBodyAlertShowsTheUnlockedBodysPicture()
    {
        using var lang = new Foundation.LangScope();
        Foundation.LangScope.Start("en");
        // The dialog is loaded by its template path on the next line, so the templates have to be
        // registered first.
        ShopTemplates.RegisterAll();
        var alert = SceneObject.Instantiate(Resources.Load<SceneObject>(BodyUnlockedDialog.TemplatePath)!).GetComponent<BodyUnlockedDialog>()!;

        alert.Set(Body(coloured: true));

        Assert.Same(carSprite, alert.vehicleDisplay!.VehicleImage!.Sprite);
        Assert.NotNull(alert.vehicleDisplay.CurrentMaterial);
    }

    [Fact]
    public void TheAsynchronousFormEndsAsTheSynchronousOneDoes()
    {
        var template = new VehicleTemplate { id = "car", view = ViewPath };
        var display = Display();

        var routine = display.SetAsync(template, Body(coloured: true), null, LiverySlot.ThreeTone1);
        var steps = 0;
        // The routine is driven by hand, one engine frame after each MoveNext that returns true.
        // The limit of 100 frames keeps a routine that never ends from hanging the run; the
        // assertions below then judge whatever state was reached.
        while (routine.MoveNext() && steps++ < 100)
            engine.Host.Step();

        Assert.Same(carSprite, display.vehicleSprite!.Sprite);
        Assert.Equal(Halberon.Game.Foundation.ColorHexUtils.GetColorFromHexString("D42A2A"), display.CurrentMaterial!.GetColor(VehicleSpriteUtil.Colour1Property));
        Assert.Single(display.lightSequencers);
    }
}
