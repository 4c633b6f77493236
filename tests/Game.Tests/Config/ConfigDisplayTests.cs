/*
 * Checks how configuration reaches the player: sprites that follow the config handler's slots,
 * mission amounts as text, and the conditions on onboarding flows. The sprite tests attach a
 * component to a scene object, change a slot through the handler and look at the image or renderer
 * beside it. The scope replaces the shared handler instances, so it is filled before each test and
 * disposed after it.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Foundation;
using EventSpriteComponent = Halberon.Game.UI.EventSprite;
using ResourceSpriteComponent = Halberon.Game.UI.ResourceSprite;

namespace Halberon.Game.Tests.Config;

[Collection("Global")]
public sealed class ConfigDisplayTests : IDisposable
{
    private readonly ConfigAccessScope scope = new();

    public ConfigDisplayTests() => scope.Game.Set(ConfigAccessScope.Compatible());

    public void Dispose() => scope.Dispose();

    [Fact]
    public void ResourceSpritesFollowIconChangesUntilDestroyed()
    {
        var cash = Icon("cash");
        Resources.RegisterSprite("Icons/SoftCurrency1", cash);
        var shown = new SceneObject("Cash");
        var image = shown.AddComponent<Image>();
        var component = shown.AddComponent<ResourceSpriteComponent>();
        component.type = ResourceType.SoftCurrency1;
        // The registered icon is not shown by attaching the component and setting its type; the
        // image fills only when the slot is set.
        Assert.Null(image.Sprite);

        var other = Icon("other");
        scope.Game.SetResourceSprite(ResourceType.SoftCurrency1, other);
        Assert.Same(other, image.Sprite);

        // Destroying the object must end its subscription: the next icon change leaves the old
        // image as it was.
        SceneObject.DestroyImmediate(shown);
        scope.Game.SetResourceSprite(ResourceType.SoftCurrency1, cash);
        Assert.Same(other, image.Sprite);
    }

    [Fact]
    public void EventSpritesShowTheirSlotAndClearWithIt()
    {
        var shown = new SceneObject("Pickup");
        var renderer = shown.AddComponent<SpriteRenderer>();
        var component = shown.AddComponent<EventSpriteComponent>();
        component.type = GameConfigHandler.EventSprite.PickupCurrency3;
        var coin = Icon("coin");

        // Setting a different slot must leave this renderer empty.
        scope.Game.SetEventSprite(GameConfigHandler.EventSprite.PickupCurrency1, Icon("elsewhere"));
        Assert.Null(renderer.Sprite);
        scope.Game.SetEventSprite(GameConfigHandler.EventSprite.PickupCurrency3, coin);
        Assert.Same(coin, renderer.Sprite);
        scope.Game.SetEventSprite(GameConfigHandler.EventSprite.PickupCurrency3, null);
        Assert.Null(renderer.Sprite);
    }

    /// <summary>
    /// Racing time is stored in milliseconds and shown as seconds with at most two decimals: 1234
    /// becomes 1.234 and reads "1.23", while 120000 drops its decimals. Other amounts stay whole,
    /// with English digit grouping.
    /// </summary>
    [Theory]
    [InlineData(StatType.TimeRacing, 125500, "125.5")]
    [InlineData(StatType.TimeRacing, 120000, "120")]
    [InlineData(StatType.TimeRacing, 1234, "1.23")]
    [InlineData(StatType.VehiclesDestroyed, 1500, "1,500")]
    [InlineData(StatType.VehiclesDestroyed, 7, "7")]
    public void MissionAmountsReadAsSecondsOrWholeNumbers(StatType stat, long amount, string text)
    {
        using var lang = new LangScope();
        LangScope.Start("en");
        Assert.Equal(text, ConfigExtensions.GetAmountAsText(new MissionTemplate { Stat = stat, Amount = amount }));
    }

    [Fact]
    public void OnboardingFlowsNeedTheirRequirementsAndConditions()
    {
        var profile = new PlayerProfile();
        // A flow without requirements or conditions passes even for a new profile.
        Assert.True(ConfigExtensions.CheckRequirements(new OnboardingFlowTemplate(), profile));
        var flow = new OnboardingFlowTemplate { conditions = [new StatCondition { Stat = StatType.GamesPlayed, Test = EqualityType.GreaterThanOrEqual, Amount = 3 }] };
        Assert.False(ConfigExtensions.CheckRequirements(flow, profile));
        profile.Stats.Add(StatType.GamesPlayed, 3);
        Assert.True(ConfigExtensions.CheckRequirements(flow, profile));
    }

    private static Sprite Icon(string name) => Sprite.FromTexture(new Texture2D(2, 2), name: name);
}
