using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Screens;

namespace Halberon.Game.Garage;

/// <summary>
/// The garage's bodies tab: the current vehicle's own body first, then every body kit the player has unlocked, then
/// the locked ones shown while locked, each group by id. The list is made again whenever the panel is shown and
/// whenever the current vehicle changes.
/// </summary>
public class VehicleBodiesPanel : Behaviour, ITabContent
{
    public RectTransform? content;
    public VehicleBodyUI? rowTemplate;
    public ScrollRect? scrollRect;

    /// <summary>The rows of the last <see cref="Setup"/>, in list order.</summary>
    public List<VehicleBodyUI> Rows { get; } = [];

    protected override void OnEnable()
    {
        // A panel still being built has nothing to list into yet.
        if (!Exists(content))
            return;
        Setup();
        GarageHost.Current?.Bus.AddListener<VehicleSelectedEvent>(HandleVehicleSelected, SceneObject);
    }

    protected override void OnDisable() => GarageHost.Current?.Bus.RemoveListener<VehicleSelectedEvent>(HandleVehicleSelected);

    public void HandleVehicleSelected(VehicleSelectedEvent selected) => Setup();

    public void Setup()
    {
        if (!Exists(content))
            return;
        for (var i = content!.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(content.GetChild(i).SceneObject);
        Rows.Clear();
        var profile = GarageHost.Current?.Profile;
        AddRow(null);
        if (profile == null)
            return;

        // The configuration's table is read by every screen and the race: the list sorts a copy of it.
        var bodies = new List<VehicleBodyConfig>();
        foreach (var body in GameConfigHandler.Instance.Data.VehicleBodyConfigs)
        {
            if (body != null)
                bodies.Add(body);
        }
        bodies.Sort(static (a, b) => a.id.CompareTo(b.id));
        foreach (var body in bodies)
        {
            if (profile.Bodies.IsBodyUnlocked(body))
                AddRow(body);
        }
        foreach (var body in bodies)
        {
            if (!profile.Bodies.IsBodyUnlocked(body) && !body.hiddenWhenLocked)
                AddRow(body);
        }
    }

    private void AddRow(VehicleBodyConfig? body)
    {
        if (!Exists(rowTemplate))
            return;
        var row = SceneObject.Instantiate(rowTemplate!, content!.SceneObject);
        row.SceneObject.SetActive(true);
        row.Setup(body, GarageHost.Current?.Profile);
        Rows.Add(row);
    }

    /// <summary>The list was just made again by the enable hook; it opens at its top.</summary>
    public void TabContentActivated()
    {
        if (Exists(scrollRect))
            scrollRect!.VerticalNormalizedPosition = 1f;
    }

    public void TabContentDisabled()
    {
    }
}
