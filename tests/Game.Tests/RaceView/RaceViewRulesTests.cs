/*
 * Pins the number rules of the race view with tables of inputs and results: pooling of enemies,
 * sprite scale, armour sections, warning states and drone colours. The armour test builds a real
 * ArmorView and reads its renderers back, while the others call static functions with plain
 * values. The engine loop is reset before and after each test so that no scene object carries
 * over.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.RaceView;
using State = Halberon.Game.RaceView.WarningForeshadowView.WarningState;

namespace Halberon.Game.Tests.RaceView;

[Collection("Global")]
public sealed class RaceViewRulesTests : IDisposable
{
    public RaceViewRulesTests() => EngineLoop.Reset();

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Against a car of level 5, 8.6 is pooled and 8.5 is not, so the upper limit itself is
    /// excluded. Below the car, 2 is pooled but 1.5 and 1 are too low.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(8.6f, true)]
    [InlineData(1.5f, false)]
    [InlineData(4.5f, false)]
    [InlineData(5f, false)]
    [InlineData(8.5f, false)]
    [InlineData(1f, false)]
    public void Enemies_well_below_or_above_a_level_5_car_are_pre_pooled(float level, bool pooled) =>
        Assert.Equal(pooled, ViewManager.PrePoolsEnemy(level, 5f));

    /// <summary>
    /// The scale is the wanted size over the sprite's height: 150 / 0.5 = 300. A wanted size of
    /// zero or less gives the same result as 200.
    /// </summary>
    [Theory]
    [InlineData(200f, 2f, 100f)]
    [InlineData(150f, 0.5f, 300f)]
    [InlineData(0f, 2f, 100f)]
    [InlineData(-5f, 2f, 100f)]
    public void The_world_scale_shows_the_sprite_at_the_wanted_size(float wanted, float height, float scale) =>
        Assert.Equal(scale, ViewManager.CalculateWorldScale(wanted, height), 3);

    // Section j is shown when j < n, with the Levels entry (n - 1 - j) div S.
    [Theory]
    [InlineData(2, new[] { 0, 0, -1 })]
    [InlineData(4, new[] { 1, 0, 0 })]
    [InlineData(1, new[] { 0, -1, -1 })]
    [InlineData(3, new[] { 0, 0, 0 })]
    [InlineData(7, new[] { 2, 1, 1 })]
    [InlineData(12, new[] { 3, 3, 3 })]
    [InlineData(0, new[] { -1, -1, -1 })]
    public void Armour_points_fill_the_sections_pass_by_pass(int n, int[] levelShown)
    {
        // Each level gets its own sprite, so IndexOf can tell which one a section shows; -1 stands
        // for a disabled renderer. With 4 points and 3 sections, section 0 gets entry (4 - 1 - 0)
        // / 3 = 1, and the other two get 0.
        var levels = Enumerable.Range(0, 4).Select(i => Sprite.FromTexture(new Texture2D(1 + i, 1))).ToArray();
        var o = new SceneObject("armour");
        var view = o.AddComponent<ArmorView>();
        view.ArmorSections = Enumerable.Range(0, 3).Select(j =>
        {
            var section = new SceneObject("s" + j);
            section.SetParent(o, false);
            return new ArmorSection { SpriteRenderer = section.AddComponent<SpriteRenderer>(), Levels = levels };
        }).ToArray();
        view.Fill(n);
        var shown = view.ArmorSections.Select(s => s.SpriteRenderer!.Enabled ? Array.IndexOf(levels, s.SpriteRenderer.Sprite) : -1).ToArray();
        Assert.Equal(levelShown, shown);
    }

    /// <summary>
    /// The laser state starts below f + lockOffset: 100 + 300 = 400 is still Warning and 399 is
    /// Lazer. Below f it is Imminent, and from 0 down Done. Beyond max there is no state.
    /// </summary>
    [Theory]
    [InlineData(900f, 100f, 300f, 900000f, State.Warning)]
    [InlineData(950000f, 100f, 300f, 900000f, null)]
    [InlineData(400f, 100f, 300f, 900000f, State.Warning)]
    [InlineData(399f, 100f, 300f, 900000f, State.Lazer)]
    [InlineData(100f, 100f, 300f, 900000f, State.Lazer)]
    [InlineData(99f, 100f, 300f, 900000f, State.Imminent)]
    [InlineData(0.5f, 100f, 300f, 900000f, State.Imminent)]
    [InlineData(0f, 100f, 300f, 900000f, State.Done)]
    [InlineData(-20f, 100f, 300f, 900000f, State.Done)]
    public void A_warning_foreshadow_steps_through_its_states(float d, float f, float lockOffset, float max, State? expected) =>
        Assert.Equal(expected, WarningForeshadowView.NextState(d, f, lockOffset, max));

    /// <summary>
    /// The index is level / 10 rounded down and capped at the last colour: 29 gives 2, and 55 would
    /// give 5 but stays at 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(9, 3, 0)]
    [InlineData(10, 3, 1)]
    [InlineData(29, 3, 2)]
    [InlineData(55, 3, 2)]
    [InlineData(12, 1, 0)]
    public void A_drones_colour_steps_every_ten_levels_and_stays_at_the_last(int level, int colours, int index) =>
        Assert.Equal(index, DroneView.ColourIndex(level, colours));
}
