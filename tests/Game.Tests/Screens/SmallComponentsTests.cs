/*
 * Covers small screen components, each in a test of its own: text effects, the help label, a
 * transform copier, a starburst mesh, forced capitals, scene survival, the currency diagnostics
 * and the camera blur. The constructor starts the app on a fresh profile and steps one frame, so
 * tests begin with a running UI. Most build a component under a UI layer, change its input, step
 * the host and read the result. The diagnostics and blur tests also set the static
 * Renderer.Current, which Dispose clears along with a diagnostics overlay left open.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

public sealed class SmallComponentsTests : UiTest
{
    private readonly App app;
    private readonly PlayerProfile profile;

    public SmallComponentsTests()
    {
        profile = new PlayerProfile();
        app = Ui.StartApp();
        app.UseProfile(profile);
        Ui.Host.Step();
    }

    public override void Dispose()
    {
        // ToggleUI closes an open overlay but would open one if there were none, so it is called
        // only while an instance exists, as after a test that failed midway.
        if (ResourceDiagnostics.Instance is { } diagnostics)
            ResourceDiagnostics.ToggleUI();
        Renderer.Current = null;
        base.Dispose();
    }

    /// <summary>
    /// Zero takes a plus sign, so only negative numbers go without one.
    /// </summary>
    [Theory]
    [InlineData(5, "+5")]
    [InlineData(-3, "-3")]
    [InlineData(0, "+0")]
    public void ATextExplosionShowsItsSignedNumberPlaysOnceAndGoes(int increment, string text)
    {
        var explosion = SceneObject.Instantiate(Resources.Load<TextExplosion>(TextExplosion.TemplatePath)!, Ui.Root.DialogLayer.SceneObject);
        explosion.Setup(increment);
        Assert.Equal(text, explosion.text!.Text);
        // The two steps bracket its life: still there at 0.5 seconds, gone by 0.9 without anyone
        // destroying it.
        Ui.Host.StepSeconds(0.5);
        Assert.True(Component.Exists(explosion));
        Ui.Host.StepSeconds(0.4);
        Assert.False(Component.Exists(explosion));
    }

    [Fact]
    public void AHelpRequestWhileTypingRestartsFromAnEmptyLabelAndPops()
    {
        var holder = RectTransform.Create("Help", Ui.Root.HudLayer);
        var handler = holder.SceneObject.AddComponent<HelpTextHandler>();
        handler.HelpLabel = RectTransform.Create("Label", holder).SceneObject.AddComponent<Label>();
        handler.HelpPop = holder.SceneObject.AddComponent<Pop>();
        Ui.Host.Step();
        // Taken as a baseline because the Pop may already have been activated while being set up;
        // the two requests must then add exactly two.
        var pops = handler.HelpPop.ActivationCount;

        app.Bus.Fire(new HelpTextRequest { text = "Tap to drive faster" });
        Ui.Host.StepSeconds(0.4);
        var partly = handler.HelpLabel.Text;
        // The text has 19 characters, so a length from 1 to 18 proves that typing has begun and
        // not ended, which the restart below depends on.
        Assert.InRange(partly.Length, 1, "Tap to drive faster".Length - 1);

        app.Bus.Fire(new HelpTextRequest { text = "Swipe to steer" });
        Assert.Equal("", handler.HelpLabel.Text);
        Ui.Host.Step();
        // The label is the expected prefix here: whatever has been typed so far must begin the new
        // text, with nothing left of the old one.
        Assert.StartsWith(handler.HelpLabel.Text, "Swipe to steer");
        Ui.Host.StepSeconds(0.9);
        Assert.Equal("Swipe to steer", handler.HelpLabel.Text);
        Assert.Equal(pops + 2, handler.HelpPop.ActivationCount);
    }

    [Fact]
    public void ACopierTakesItsSourcesPlacementEveryLateFrame()
    {
        var from = RectTransform.Create("From", Ui.Root.HudLayer);
        var to = RectTransform.Create("To", Ui.Root.HudLayer);
        to.SceneObject.AddComponent<TransformCopier>().copyFrom = from;
        // Both rects come from the same Create call under the same layer, and only the source is
        // changed, so the differences can reach the target only through the copier during the
        // step.
        from.AnchorMin = new Vector2(0.1f, 0.2f);
        from.AnchorMax = new Vector2(0.7f, 0.9f);
        from.Pivot = new Vector2(0f, 1f);
        from.SizeDelta = new Vector2(120, 40);
        from.AnchoredPosition = new Vector2(30, -15);
        from.LocalScale = new Vector3(2f, 1.5f, 1f);
        from.LocalEulerZ = 30f;
        Ui.Host.Step();
        Assert.Equal((from.AnchorMin, from.AnchorMax, from.Pivot, from.SizeDelta, from.AnchoredPosition, from.LocalScale, from.LocalPosition),
            (to.AnchorMin, to.AnchorMax, to.Pivot, to.SizeDelta, to.AnchoredPosition, to.LocalScale, to.LocalPosition));
        Assert.Equal(30f, to.LocalEulerZ, 3);
    }

    [Fact]
    public void AStarburstAlternatesItsWedgesBetweenTheTexturesHalvesAndWithoutStripesDrawsNothing()
    {
        var burst = RectTransform.Create("Burst", Ui.Root.HudLayer).SceneObject.AddComponent<UIStarburst>();
        burst.radius = 400f;
        var mesh = burst.Mesh;
        // Each wedge is a triangle with three vertices of its own and shares none, so 96 vertices
        // and 96 indices make 32 wedges, and vertex 3 is the first of wedge 1.
        Assert.Equal((96, 96), (mesh.VertexCount, mesh.IndexCount));
        // Wedge 0 takes the left half of the texture, wedge 1 the right one.
        Assert.Equal(new Vector2(0.03125f, 0.0625f), mesh.GetVertex(0).Uv);
        // Same corner as in wedge 0, moved by half the texture: 0.03125 + 0.5 = 0.53125.
        Assert.Equal(new Vector2(0.53125f, 0.0625f), mesh.GetVertex(3).Uv);
        Assert.Equal(new Vector2(400f, 0f), mesh.GetVertex(1).Position);

        burst.stripeCount = 0;
        // The mesh has been read already, so the vertices are marked dirty to have it rebuilt with
        // no stripes.
        burst.SetVerticesDirty();
        Assert.Equal(0, burst.Mesh.VertexCount);
    }

    [Fact]
    public void AFieldWithForcedCapitalsWritesWhatIsTypedBackUpperCased()
    {
        var rect = RectTransform.Create("Code", Ui.Root.HudLayer);
        var field = rect.SceneObject.AddComponent<InputField>();
        rect.SceneObject.AddComponent<InputForceUppercase>();
        var values = new List<string>();
        field.OnValueChanged.AddListener(values.Add);
        foreach (var c in "ab1")
            field.Insert(c);
        Assert.Equal("AB1", field.Text);
        // Listeners must end up with the capitals too. Only the last notification is checked,
        // which leaves open what is reported while the text is being written back.
        Assert.Equal("AB1", values[^1]);
    }

    [Fact]
    public void AnObjectThatMustNotBeDestroyedSurvivesASceneChange()
    {
        var kept = new SceneObject("Kept");
        kept.AddComponent<DoNotDestroy>();
        var plain = new SceneObject("Plain");
        // One frame runs before the scene change so that the component can take effect; the plain
        // object is the control that shows the change does destroy things.
        Ui.Host.Step();
        SceneManager.Register("NextScreen", 7, _ => { });
        SceneManager.LoadScene("NextScreen");
        Ui.Host.Step(2);
        Assert.False(kept.IsDestroyed);
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void TheDiagnosticsOverlayComparesTheCurrencyBarWithTheProfile()
    {
        // The first argument is what the bar shows, the second what the profile holds: white for a
        // currency not on the bar, green for a match, red for a difference.
        Assert.Equal(Color.White, ResourceDiagnostics.LineColor(null, 5));
        Assert.Equal(Color.Green, ResourceDiagnostics.LineColor(5, 5));
        Assert.Equal(Color.Red, ResourceDiagnostics.LineColor(4, 5));

        var renderer = new HeadlessRenderer(1080, 1920);
        Renderer.Current = renderer;
        // Both amounts are in the profile before the bar is created, so the bar starts out
        // agreeing with it.
        profile.Resources.Add(ResourceType.SoftCurrency1, 1500, false, false, RewardTerminal.Unknown);
        profile.Resources.Add(ResourceType.EventCurrency1, 30, false, false, RewardTerminal.Unknown);
        var bar = Ui.Root.AddTemplateToLayer(Resources.Load<SceneObject>(ResourcesPanel.TemplatePath), Ui.Root.OverlayLayer)!.GetComponent<ResourcesPanel>()!;
        Ui.Host.Step();
        // The bar counts up only by announced deltas: the new cash is not on it yet.
        profile.Resources.Add(ResourceType.SoftCurrency1, 200, false, false, RewardTerminal.Unknown);

        ResourceDiagnostics.ToggleUI();
        var diagnostics = ResourceDiagnostics.Instance!;
        Assert.Equal("ResourceDiagnostics", diagnostics.SceneObject.Name);
        // The bar is handed over before the frame is stepped, since the lines read below are
        // coloured by comparing against it.
        diagnostics.CurrencyBar = bar;
        Ui.Host.Step();
        var lines = diagnostics.Lines.ToDictionary(l => l.Text, l => l.Color);
        // The half-black box, then one line of text each.
        var box = renderer.Commands.ToList().FindLastIndex(c => c.Kind == RenderCommandKind.Quad);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), renderer.Commands[box].Color);
        Assert.Equal(6, renderer.Commands.Skip(box + 1).Count(c => c.Kind is RenderCommandKind.Mesh or RenderCommandKind.Text));
        // The bar still stands at 1500 while the profile holds 1500 + 200 = 1700, hence red.
        Assert.Equal(Color.Red, lines["SoftCurrency1: 1700"]);
        Assert.Equal(Color.Green, lines["PremiumCurrency: 0"]);
        // The bar counts the event currency too; the pickup currency it does not show.
        Assert.Equal(Color.Green, lines["EventCurrency1: 30"]);
        Assert.Equal(Color.White, lines["PickupCurrency1: 0"]);
        Assert.Equal(6, lines.Count);

        ResourceDiagnostics.ToggleUI();
        Ui.Host.Step();
        Assert.Null(ResourceDiagnostics.Instance);
        Assert.True(diagnostics.IsDestroyed);
    }

    [Fact]
    public void TheCameraBlurSpreadsAlongXOnlyByOneSourcePixelAStep()
    {
        Renderer.Current = new HeadlessRenderer(64, 64);
        var picture = new Texture2D(16, 4);
        // The left eight columns are white and the right eight black, so the only edge lies
        // between x = 7 and x = 8.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 16; x++)
                picture.SetPixel32(x, y, x < 8 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255));
        picture.Apply();
        var source = new RenderTarget(16, 4);
        Graphics.Blit(picture, source);
        var destination = new RenderTarget(16, 4);
        var blur = new SceneObject("Camera").AddComponent<CheekyCameraBlur>();

        blur.OnRenderImage(source, destination);

        // One pixel of a 16-wide source is 1/16 in texture coordinates, and the zero in y keeps
        // the blur horizontal.
        Assert.Equal(new Vector4(1f / 16f, 0f, 0f, 0f), blur.postEffect!.GetVector(BlurBackgroundUtil.DirectionProperty));
        var back = new Texture2D(16, 4);
        // ReadPixels reads from the active target, so the destination is made active for the read
        // and released afterwards.
        RenderTarget.Active = destination;
        back.ReadPixels(new Rect(0, 0, 16, 4), 0, 0);
        RenderTarget.Active = null;
        var row = Enumerable.Range(0, 16).Select(x => (int)back.GetPixel32(x, 1).R).ToArray();
        Assert.Equal(255, row[2]);
        // Next to the edge the white side darkens but stays above half of 255, and the black side
        // brightens but stays below it; columns 2 and 13 are too far away to change.
        Assert.InRange(row[7], 129, 254);
        Assert.InRange(row[8], 1, 126);
        Assert.Equal(0, row[13]);
        Assert.All(Enumerable.Range(0, 4), y => Assert.Equal(row[7], back.GetPixel32(7, y).R));
    }
}
