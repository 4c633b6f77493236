using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.RaceView;

/// <summary>The event's livery goes on the shared material of its car's template, so every view made from it wears it.</summary>
[Collection("Global")]
public sealed class EventLiveryTests : IDisposable
{
    // The registry keeps the first asset under a path for the whole run: each test registers its own under paths of its own.
    private readonly string carPath = "EventLiveryTests/Car/" + Guid.NewGuid().ToString("N");
    private readonly string maskPath = "EventLiveryTests/Mask/" + Guid.NewGuid().ToString("N");
    private readonly FreshEngine engine = new();
    private readonly Material shared = new(VehicleSpriteUtil.LiveryShader) { Name = "event car" };
    private readonly Texture2D mask = new(2, 2) { Name = "mask" };

    public EventLiveryTests()
    {
        Resources.RegisterTemplate(carPath, () =>
        {
            var o = new SceneObject(carPath);
            o.AddComponent<SpriteRenderer>().SharedMaterial = shared;
            return o;
        });
        Resources.RegisterTexture(maskPath, mask);
    }

    public void Dispose() => engine.Dispose();

    private EventTemplate Event(string carTexture) => new()
    {
        id = "e",
        EventVehicleView = carPath,
        CarTexture = carTexture,
        Colour1 = "FF0000",
        Colour2 = "00FF00",
        Colour3 = "0000FF",
    };

    [Fact]
    public void The_event_cars_shared_material_takes_the_car_texture_and_the_three_colours()
    {
        GameRunner.ApplyEventLivery(Event(maskPath));
        Assert.Same(mask, shared.GetTexture(VehicleSpriteUtil.MaskTextureProperty));
        Assert.Equal(new Color(1, 0, 0, 1), shared.GetColor(VehicleSpriteUtil.Colour1Property));
        Assert.Equal(new Color(0, 1, 0, 1), shared.GetColor(VehicleSpriteUtil.Colour2Property));
        Assert.Equal(new Color(0, 0, 1, 1), shared.GetColor(VehicleSpriteUtil.Colour3Property));
        // Every instance of the template shares it.
        var instance = SceneObject.Instantiate(Resources.Load<SceneObject>(carPath)!);
        Assert.Same(shared, instance.GetComponent<SpriteRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Without_an_event_or_a_car_texture_nothing_is_painted()
    {
        GameRunner.ApplyEventLivery(null);
        GameRunner.ApplyEventLivery(Event(""));
        Assert.False(shared.HasProperty(VehicleSpriteUtil.MaskTextureProperty));
        Assert.False(shared.HasProperty(VehicleSpriteUtil.Colour1Property));
    }
}
