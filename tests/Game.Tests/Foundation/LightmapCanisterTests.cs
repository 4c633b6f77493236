/*
 * Checks how canisters install their lightmaps into the static SceneLighting state once their
 * scene object becomes active. Each test builds canisters on inactive objects through
 * MakeCanister, activates them in a chosen order, then reads SceneLighting and the engine's log.
 * That state is shared by the whole process, so a new FreshEngine is made for each test and
 * disposed after it, and the class joins the "Global" collection, whose tests xUnit runs one after
 * another.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class LightmapCanisterTests : IDisposable
{
    private readonly FreshEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The holder is switched off before the component is added, so the fields, the lightmaps and
    /// whatever setUp builds are complete before anything deploys. The caller must activate the
    /// returned canister's SceneObject to make it take effect.
    /// </summary>
    private static LightmapCanister MakeCanister(string name, bool additive, int lightmapCount, Action<LightmapCanister>? setUp = null)
    {
        var holder = new SceneObject(name);
        holder.SetActive(false);
        var canister = holder.AddComponent<LightmapCanister>();
        canister.additive = additive;
        for (var i = 0; i < lightmapCount; i++)
            canister.lightmaps.Add(new LightmapCanister.LightmapCanisterData { lightmapNear = new Texture2D(1, 1) });
        setUp?.Invoke(canister);
        return canister;
    }

    [Fact]
    public void AdditiveCanistersAppendAndBlankOnlyTheirOwnSlots()
    {
        var first = MakeCanister("First", true, 3);
        SpriteRenderer? byPath = null;
        var second = MakeCanister("Second", true, 3, c =>
        {
            var direct = new SceneObject("Direct", c.SceneObject).AddComponent<SpriteRenderer>();
            byPath = new SceneObject("Mesh", new SceneObject("Props", c.SceneObject)).AddComponent<SpriteRenderer>();
            // The entries cover the ways a renderer is found: by direct reference, by a path
            // relative to the canister's object, and by a path that matches nothing, which must be
            // passed over without an error.
            c.meshLightmapData =
            [
                new() { renderer = direct, lightmapIndex = 1, lightmapScaleOffset = new Vector4(0.5f, 0.5f, 0, 0) },
                new() { rendererPath = "Props/Mesh", lightmapIndex = 2 },
                new() { rendererPath = "Nowhere", lightmapIndex = 0 },
            ];
        });

        // Activation order decides the slots. First takes 0 to 2 and Second starts at 3, so
        // Second's own index 1 becomes 4 and its index 2 becomes 5.
        first.SceneObject.SetActive(true);
        second.SceneObject.SetActive(true);

        Assert.Equal(0, first.LightmapStartIndex);
        Assert.Equal(3, second.LightmapStartIndex);
        Assert.Equal(6, SceneLighting.Lightmaps.Length);
        var direct = second.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal((4, new Vector4(0.5f, 0.5f, 0, 0)), SceneLighting.GetRendererLightmap(direct));
        Assert.Equal(5, SceneLighting.GetRendererLightmap(byPath!).Index);
        Assert.Empty(engine.Log.At(LogLevel.Error));

        SceneObject.DestroyImmediate(first.SceneObject);

        // The array keeps its length of 6 with slots 0 to 2 blank. Shortening it would shift
        // Second's textures and break the indices 4 and 5 its renderers already hold.
        var installed = SceneLighting.Lightmaps;
        Assert.Equal(6, installed.Length);
        Assert.All(installed[..3], l => Assert.Null(l.LightmapColor));
        Assert.Equal(second.lightmaps.Select(l => l.lightmapNear), installed[3..].Select(l => l.LightmapColor));
    }

    [Fact]
    public void ACopiedCanisterLightsItsOwnRenderersAndLeavesItsTemplates()
    {
        var template = MakeCanister("Stretch", true, 1, c =>
        {
            var renderer = new SceneObject("Direct", c.SceneObject).AddComponent<SpriteRenderer>();
            c.meshLightmapData = [new() { renderer = renderer, lightmapIndex = 0, lightmapScaleOffset = new Vector4(0.5f, 0.5f, 0, 0) }];
        });
        // The template is never activated, so only the copy deploys. Its stored renderer reference
        // has to lead to the copy's own child; if it still led to the template's, that renderer
        // would show index 0 instead of -1.
        var copy = SceneObject.Instantiate(template.SceneObject);
        copy.SetActive(true);

        Assert.Equal((0, new Vector4(0.5f, 0.5f, 0, 0)), SceneLighting.GetRendererLightmap(copy.GetComponentInChildren<SpriteRenderer>(true)!));
        Assert.Equal(-1, SceneLighting.GetRendererLightmap(template.GetComponentInChildren<SpriteRenderer>(true)!).Index);
    }

    [Fact]
    public void AnAdditiveCanisterDeploysOnce()
    {
        var canister = MakeCanister("Once", true, 2);
        canister.SceneObject.SetActive(true);
        canister.SceneObject.SetActive(false);
        // Appending again on the second activation would give 4 lightmaps instead of 2.
        canister.SceneObject.SetActive(true);
        Assert.Equal(2, SceneLighting.Lightmaps.Length);
    }

    [Fact]
    public void ASecondNonAdditiveCanisterIsReportedAndReplacesTheLightmaps()
    {
        var first = MakeCanister("First", false, 2);
        var second = MakeCanister("Second", false, 1);
        first.SceneObject.SetActive(true);
        second.SceneObject.SetActive(true);

        // The second canister wins even though the clash is logged: its single texture replaces
        // the two from First instead of joining them.
        Assert.Same(second.lightmaps[0].lightmapNear, Assert.Single(SceneLighting.Lightmaps).LightmapColor);
        var error = Assert.Single(engine.Log.At(LogLevel.Error));
        Assert.Equal(21002, error.ErrorCode);
        Assert.Equal("Detected multiple lightmap canisters in the same scene: First (LightmapCanister) and Second (LightmapCanister) perhaps turn on 'additive' mode?", error.Message);

        second.SceneObject.SetActive(false);
        Assert.Empty(SceneLighting.Lightmaps);
        Assert.Null(LightmapCanister.Current);
    }

    [Fact]
    public void ConflictingModesOfAdditiveCanistersAreReported()
    {
        MakeCanister("A", true, 1).SceneObject.SetActive(true);
        MakeCanister("B", true, 1, c => c.lightmapsMode = LightmapsMode.CombinedDirectional).SceneObject.SetActive(true);

        // The message names the newcomer's mode before the existing one. The conflict is only
        // reported, so B's lightmap is still appended and the count is 1 + 1 = 2.
        Assert.Equal("Conflicting lightmap modes with existing LightmapCanister: CombinedDirectional vs NonDirectional.",
            Assert.Single(engine.Log.At(LogLevel.Error)).Message);
        Assert.Equal(2, SceneLighting.Lightmaps.Length);
    }

    [Fact]
    public void AmbientSettingsAreStoredAndRestored()
    {
        SceneLighting.AmbientMode = AmbientMode.Trilight;
        SceneLighting.AmbientSkyColor = Color.Blue;
        SceneLighting.ReflectionBounces = 3;
        SceneLighting.Lightmaps = [new LightmapData { LightmapColor = new Texture2D(1, 1) }];
        var canister = MakeCanister("Captured", false, 0, c => c.applyAmbient = true);
        // Capture has to run before the reset, while SceneLighting still holds the values set
        // above. The canister was made with no lightmaps, so the one found after activation can
        // only come from this call.
        canister.Capture(null);

        SceneLighting.Reset();
        canister.SceneObject.SetActive(true);

        Assert.Equal(AmbientMode.Trilight, SceneLighting.AmbientMode);
        Assert.Equal(Color.Blue, SceneLighting.AmbientSkyColor);
        Assert.Equal(3, SceneLighting.ReflectionBounces);
        Assert.Single(SceneLighting.Lightmaps);
    }

    [Fact]
    public void CapturingUnderSkyLightKeepsTheStoredAmbientMode()
    {
        var canister = MakeCanister("Sky", false, 0);
        SceneLighting.AmbientMode = AmbientMode.Skybox;
        // Skybox is not copied into the canister, which keeps the Flat it had before. An empty
        // capture still leaves non-null mesh data.
        canister.Capture([]);
        Assert.Equal(AmbientMode.Flat, canister.ambientMode);
        Assert.NotNull(canister.GetMeshLightmapData());
    }
}
