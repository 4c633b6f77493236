/*
 * Checks how an event's car is put together from a view template, a mask texture and three
 * colours, by two ways in: Set, which fills a UI picture, and CreateEventVehicle, which fills
 * sprite renderers for car, shadow and decal. The constructor registers the mask, the decal and
 * BuildView under the paths that Event names, so a lookup by path ends in objects held here and
 * can be compared by reference. BuildView leaves its material in viewMaterial, and AssertColoured
 * uses that to prove the colours went onto a different material.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

/// <summary>An event's car, built from its vehicle view, mask texture and colours when the event names no picture.</summary>
[Collection("Global")]
public sealed class EventVehiclePictureTests : IDisposable
{
    private const string ViewPath = "Views/event-car";
    private const string MaskPath = "Masks/event-car";
    private const string DecalPath = "Decals/event";

    /// <summary>
    /// Field initialisers run from top to bottom, so the engine and the language scope exist before
    /// the textures and sprites below are made.
    /// </summary>
    private readonly FreshEngine engine = new();
    private readonly LangScope lang = new();
    private readonly Texture2D mask = new(4, 4, TextureFormat.ARGB32) { Name = "mask" };
    private readonly Texture2D specular = new(4, 4, TextureFormat.ARGB32) { Name = "specular" };
    private readonly Sprite body = Sprite.Create(new Texture2D(8, 16, TextureFormat.ARGB32), new Rect(0, 0, 8, 16), new Vector2(0.5f, 0.5f));
    private readonly Sprite shadow = Sprite.Create(new Texture2D(8, 16, TextureFormat.ARGB32), new Rect(0, 0, 8, 16), new Vector2(0.5f, 0.5f));
    private readonly Sprite decalArt = Sprite.Create(new Texture2D(4, 4, TextureFormat.ARGB32), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
    /// <summary>
    /// Null until BuildView runs, and replaced on each run, so a comparison with it is only valid
    /// for the view built last.
    /// </summary>
    private Material? viewMaterial;

    public EventVehiclePictureTests()
    {
        LangScope.Start("en");
        // Both clears come before the registrations: the cache so that nothing loaded earlier
        // answers for these paths, the registry because clearing it later would drop what is
        // registered below.
        ResourceCache.ClearAllScopes();
        Resources.Clear();
        Resources.RegisterTexture(MaskPath, mask);
        Resources.RegisterSprite(DecalPath, decalArt);
        // The method itself is handed over, not a finished view, so viewMaterial is filled only
        // when the template is built.
        Resources.RegisterTemplate(ViewPath, BuildView);
    }

    public void Dispose()
    {
        // Undoes the setup from the outside in: cached and registered resources go first, the
        // engine they were made under goes last.
        ResourceCache.ClearAllScopes();
        Resources.Clear();
        lang.Dispose();
        engine.Dispose();
    }

    private SceneObject BuildView()
    {
        var root = new SceneObject("event car");
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = body;
        viewMaterial = new Material(Shader.DefaultSprite) { Name = "car" };
        // Event names no specular texture, so finding this one on the picture's material proves it
        // was carried over from the view.
        viewMaterial.SetTexture(VehicleSpriteUtil.SpecularTextureProperty, specular);
        renderer.SharedMaterial = viewMaterial;
        var view = root.AddComponent<VehicleView>();
        var shadowObject = new SceneObject("shadow", root);
        view.shadowSprite = shadowObject.AddComponent<SpriteRenderer>();
        view.shadowSprite.Sprite = shadow;
        var decalObject = new SceneObject("decal", root);
        // Place, scale and colour all differ from the defaults, so a decal that was left where it
        // started cannot pass for one that took the view's values.
        decalObject.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        decalObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        view.LeagueDecal = decalObject.AddComponent<SpriteRenderer>();
        view.LeagueDecal.Color = new Color(0.2f, 0.3f, 0.4f, 1f);
        return root;
    }

    /// <summary>
    /// Pure red, green and blue make a swapped colour slot show at once: "FF0000" must arrive as
    /// (1, 0, 0, 1) in the first slot. An empty decal or tint means the event names none.
    /// </summary>
    private static EventTemplate Event(string decal = "", string tint = "") => new()
    {
        id = "event",
        EventVehicleView = ViewPath,
        CarTexture = MaskPath,
        Colour1 = "FF0000",
        Colour2 = "00FF00",
        Colour3 = "0000FF",
        DecalSprite = decal,
        DecalTint = tint,
    };

    /// <summary>
    /// Gives the element a target for both ways of showing the car, so one helper serves the
    /// picture test and the sprite renderer test.
    /// </summary>
    private static EventStateElement Element()
    {
        var layout = RectTransform.Create("layout");
        var element = layout.SceneObject.AddComponent<EventStateElement>();
        element.VehicleCustomImage = RectTransform.Create("picture", layout).SceneObject.AddComponent<Image>();
        element.Vehicle = new SceneObject("vehicle", layout.SceneObject).AddComponent<SpriteRenderer>();
        element.VehicleShadow = new SceneObject("shadow", layout.SceneObject).AddComponent<SpriteRenderer>();
        element.VehicleDecal = new SceneObject("decal", layout.SceneObject).AddComponent<SpriteRenderer>();
        return element;
    }

    private void AssertColoured(Material? material, bool withSpecular)
    {
        Assert.NotNull(material);
        // The colours must sit on a material apart from the view's; writing them to the shared one
        // would recolour other cars using it.
        Assert.NotSame(viewMaterial, material);
        Assert.Same(mask, material!.GetTexture(VehicleSpriteUtil.MaskTextureProperty));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), material.GetColor(VehicleSpriteUtil.Colour1Property));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), material.GetColor(VehicleSpriteUtil.Colour2Property));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), material.GetColor(VehicleSpriteUtil.Colour3Property));
        if (withSpecular)
            Assert.Same(specular, material.GetTexture(VehicleSpriteUtil.SpecularTextureProperty));
        // The view's own material, shared by every car of the kind, keeps its colours.
        Assert.Null(viewMaterial!.GetTexture(VehicleSpriteUtil.MaskTextureProperty));
    }

    [Fact]
    public void AnEventWithoutAPictureShowsItsCarsSpriteInItsMaskColours()
    {
        var element = Element();
        element.Set(Event());

        var picture = element.VehicleCustomImage!;
        Assert.Same(body, picture.Sprite);
        AssertColoured(picture.Material, withSpecular: true);
        Assert.Equal(1f, picture.Material!.GetFloat(VehicleSpriteUtil.BrightnessProperty));
        Assert.True(picture.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData(DecalPath, "", true)]
    [InlineData(DecalPath, "FFFF00", true)]
    public void TheBuiltCarTakesTheViewsSpriteShadowAndDecalPlaceAndTheEventsColours(string decal, string tint, bool decalShown)
    {
        var element = Element();
        element.CreateEventVehicle(Event(decal, tint));

        Assert.Same(body, element.Vehicle!.Sprite);
        Assert.Same(shadow, element.VehicleShadow!.Sprite);
        // With false the specular texture is left unchecked here, not required to be absent.
        AssertColoured(element.Vehicle.Material, withSpecular: false);
        var placed = element.VehicleDecal!;
        Assert.Equal(decalShown, placed.SceneObject.ActiveSelf);
        // Place and scale are expected in the row without a decal too, where the object is hidden
        // but still set up.
        Assert.Equal(new Vector3(1f, 2f, 0f), placed.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), placed.Transform.LocalScale);
        if (decalShown)
            Assert.Same(decalArt, placed.Sprite);
        // An empty tint keeps the view's own decal colour, while "FFFF00" replaces it with (1, 1,
        // 0, 1).
        Assert.Equal(tint == "" ? new Color(0.2f, 0.3f, 0.4f, 1f) : new Color(1f, 1f, 0f, 1f), placed.Color);
    }
}
