/*
 * Builds and drives the view of one drone. MakeView instantiates the template, binds it through
 * Init and adds a view for each weapon found on a hardpoint; Tick then copies the runner's place
 * and the charger's progress from the model, while changes of activity arrive through the model's
 * event. The charge tracker hangs in the root UI instead of under the drone, so it has to be shown
 * and hidden separately. Destroy hands the weapon views back to the pool before the object goes,
 * and OnDestroy drops the listener.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>A drone beside its car, mirrored in odd slots and coloured by its upgrade level, with its weapons.</summary>
public sealed class DroneView : Behaviour, ITickable
{
    public const string ConfigCh = "config";
    public const string AssetCh = "asset";
    public const int MissingTemplateError = 7048;
    public const int MissingSpriteError = 7007;
    public const string ChargeTrackerPath = "UIPrefabs/DroneChargeTracker";

    public readonly List<WeaponView> Weapons = new(2);
    public VXUIWorldTracker? DroneChargeTracker;
    public ProgressBar? DroneChargeProgress;

    /// <summary>
    /// One delegate is kept for the view's life, so Init adds and OnDestroy removes the same
    /// listener.
    /// </summary>
    private readonly Action<bool> onActiveChanged;

    public DroneView() => onActiveChanged = ActiveChanged;

    public DroneModel? Model { get; private set; }
    public SceneObjectPool? Pool { get; private set; }
    public SpriteRenderer? Sprite { get; private set; }

    public static DroneView? MakeView(DroneModel model, SceneObject? parent, SceneObjectPool pool)
    {
        var path = model.Template?.view;
        var template = ResourceCache.Load<SceneObject>(path);
        if (template == null)
        {
            Logger.ErrorCh(EntityView<DroneModel>.LogCh, 0, "FAILED to load ", path);
            return null;
        }
        var instance = Instantiate(template, parent, false);
        var view = instance.GetComponent<DroneView>() ?? instance.AddComponent<DroneView>();
        view.Init(model, pool);
        var hardpoints = model.Template!.weaponHardpoints;
        for (var i = 0; i < hardpoints.Length; i++)
        {
            var weapon = model.Weapons.GetWeapon(i, model.GetUpgradeLevel(hardpoints[i].upgradeRef));
            // A hardpoint with no weapon at its upgrade level is skipped, so positions in Weapons
            // need not match hardpoint indices: with hardpoint 0 empty, the view of hardpoint 1
            // lands at Weapons[0].
            if (weapon == null)
                continue;
            var weaponView = WeaponView.MakeView(model.Weapons, hardpoints[i], null, weapon, instance, pool);
            if (weaponView != null)
                view.Weapons.Add(weaponView);
        }
        return view;
    }

    /// <summary>
    /// Model and Pool are set before the checks, so a view that stops early for want of a template
    /// or sprite is still moved by Tick, but it gets no tracker, scale or colours and does not hear
    /// the model's active changes.
    /// </summary>
    public void Init(DroneModel model, SceneObjectPool pool)
    {
        Model = model;
        Pool = pool;
        Sprite = GetComponent<SpriteRenderer>();
        var template = model.Template;
        if (template == null)
        {
            Logger.ErrorCh(ConfigCh, MissingTemplateError, "Missing drone template");
            return;
        }
        if (Sprite?.Sprite == null)
        {
            Logger.ErrorCh(AssetCh, MissingSpriteError, "Missing drone sprite for template ", template.id);
            return;
        }
        if (template.droneChargeSystem != null)
            SetUpChargeTracker();
        var s = ViewManager.CalculateWorldScale(template.worldSize, VehicleView.SpriteHeight(Sprite));
        // Slots 0 and 2 get (s, s, 1) and slots 1 and 3 get (-s, s, 1); the negative x does the
        // mirroring.
        Transform.LocalScale = new Vector3(model.DroneSlot % 2 != 0 ? -s : s, s, 1f);
        var colours = template.colors;
        // ColourIndex needs at least one colour, since a count of 0 would make its upper bound -1
        // and Math.Clamp would throw. With three colours, level 7 picks index 0, level 25 index 2,
        // and level 60 is held at 2.
        if (colours.Length > 0)
        {
            var type = template.upgradeOptions.Length > 0 ? template.upgradeOptions[0].upgradeType : UpgradeType.None;
            var level = Math.Max(0, model.GetUpgradeLevel(type));
            VehicleSpriteUtil.SetupColours(Sprite, colours[ColourIndex(level, colours.Length)]);
        }
        model.OnActiveChanged.AddListener(onActiveChanged);
    }

    /// <summary>
    /// Builds a tracker only when no live one exists, otherwise just shows it again. Without a root
    /// UI it leaves DroneChargeProgress unset, which Tick checks for.
    /// </summary>
    private void SetUpChargeTracker()
    {
        if (!Exists(DroneChargeTracker))
        {
            var root = App.Instance?.RootUI;
            if (root == null || !Exists(root))
                return;
            DroneChargeTracker = root.AddTemplateToUnderlay(ResourceCache.Load<VXUIWorldTracker>(ChargeTrackerPath));
            if (DroneChargeTracker == null)
                return;
            DroneChargeTracker.Track(Transform, Vector2.Zero, Vector3.Zero);
            DroneChargeProgress = DroneChargeTracker.GetComponentInChildren<ProgressBar>(true);
        }
        DroneChargeTracker!.SceneObject.SetActive(true);
    }

    private void ActiveChanged(bool active)
    {
        SceneObject.SetActive(active);
        if (Exists(DroneChargeTracker))
            DroneChargeTracker!.SceneObject.SetActive(active);
    }

    /// <summary>The colour steps up every ten levels and stays at the last one beyond the list.</summary>
    public static int ColourIndex(int level, int colourCount) => Math.Clamp(level / 10, 0, colourCount - 1);

    public void Tick(float deltaTime)
    {
        // Weapons tick first, while the drone still stands where the previous tick left it, and
        // they tick even when no model is bound.
        for (var i = 0; i < Weapons.Count; i++)
            if (Exists(Weapons[i]))
                Weapons[i].Tick(deltaTime);
        if (Model == null)
            return;
        Placement.MoveTo(Transform, new Vector3(Model.Runner.Position, Model.Runner.Distance, 0f));
        if (DroneChargeProgress != null && Model.Template?.droneChargeSystem != null)
            DroneChargeProgress.Value = Model.Charger.Progress;
    }

    public void Destroy()
    {
        // The explosion is placed while Transform still gives the drone's last position; with no
        // pool there is none.
        var explosion = ResourceCache.Load<SceneObject>(Model?.Template?.explosionView);
        if (explosion != null)
            Pool?.TryGet(explosion, Transform.Position, Quaternion.Identity, null, true);
        // These views were made with this object as their parent, so they are released before it
        // is destroyed. Clearing the list keeps a later Tick from reaching views the pool may have
        // handed out again.
        for (var i = 0; i < Weapons.Count; i++)
            if (Exists(Weapons[i]))
                SceneObjectPool.Release(Weapons[i]);
        Weapons.Clear();
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        Model?.OnActiveChanged.RemoveListener(onActiveChanged);
        // Hidden, not destroyed: an inactive tracker never reaches its own lost-target step.
        if (Exists(DroneChargeTracker))
            DroneChargeTracker!.SceneObject.SetActive(false);
        base.OnDestroy();
    }
}
