/*
 * Puts a pooled armour overlay on a car and shows its upgrade level as lit sections. MakeView
 * loads the template the model names, takes a view from the pool, attaches it and calls Fill with
 * the points to show. Fill rebuilds the whole picture on each call, so a reused view keeps no lit
 * section from its last car.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>The armour overlay of a car: sections shown and shaded by the armour upgrade level.</summary>
public sealed class ArmorView : Behaviour, IPoolableSceneObject
{
    public ArmorSection[] ArmorSections = [];

    public VehicleModel? Model { get; private set; }
    public SceneObjectPool? Pool { get; private set; }
    public PooledSceneObject? PooledObject { get; private set; }

    public static ArmorView? MakeView(VehicleModel model, SceneObject? parent, SceneObjectPool pool)
    {
        var path = model.GetCurrentArmorViewPath();
        var template = ResourceCache.Load<ArmorView>(path);
        if (template == null)
        {
            // An empty path returns null quietly; only a path that was given and failed to load is
            // logged.
            if (!string.IsNullOrEmpty(path))
                Logger.ErrorCh(VehicleView.LogCh, 45, "Failed to load", path);
            return null;
        }
        var view = pool.TryGetC(template, null, true);
        if (view == null)
            return null;
        if (parent != null)
            view.SceneObject.SetParent(parent, false);
        view.Model = model;
        view.Pool = pool;
        view.Transform.LocalPosition = Vector3.Zero;
        var upgrade = model.Template?.levelSystem?.armorUpgrade ?? UpgradeType.None;
        // Level 0 already shows two points, and level 3 shows five.
        view.Fill(model.GetUpgradeLevel(upgrade) + 2);
        return view;
    }

    /// <summary>Shows n armour points over the sections: each full pass over them darkens the sections it reaches.</summary>
    public void Fill(int n)
    {
        var s = ArmorSections.Length;
        foreach (var section in ArmorSections)
            if (section.SpriteRenderer != null)
                section.SpriteRenderer.Enabled = false;
        if (n < 1 || s == 0)
            return;
        // c counts the points spent by earlier passes. With 3 sections and n = 5, the first pass
        // spends 3 points and the second 2: sections 0 and 1 end on Levels[1], section 2 on
        // Levels[0].
        var c = 0;
        for (var p = 0; p < 4 && c < n; p++)
        {
            var enabled = 0;
            for (var j = 0; j < s && c + j < n; j++)
            {
                var section = ArmorSections[j];
                if (section.SpriteRenderer != null)
                {
                    section.SpriteRenderer.Enabled = true;
                    // True only on the last pass that can reach this section, so a sprite is not
                    // set and then replaced.
                    if (c + j + s >= n && p < section.Levels.Length)
                        section.SpriteRenderer.Sprite = section.Levels[p];
                }
                // A section without a renderer still uses up its point, which keeps the count in
                // step with the array.
                enabled++;
            }
            c += enabled;
        }
    }

    public void OnPoolAwake() => PooledObject ??= GetComponent<PooledSceneObject>();

    public void OnPoolSleep()
    {
    }
}

/// <summary>One armour section: its race renderer, its garage image and a sprite per armour pass.</summary>
[AuthoredRecord]
public sealed class ArmorSection
{
    public Image? SpriteUI;
    public SpriteRenderer? SpriteRenderer;
    public Sprite?[] Levels = [];
}
