using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>The holder through which a screen reaches its mission list.</summary>
public class MissionDisplaySymbol : Behaviour
{
    public MissionDisplayWidget? MissionObject;

    public bool AutoInit
    {
        get => Exists(MissionObject) && MissionObject!.AutoInit;
        set
        {
            if (Exists(MissionObject))
                MissionObject!.AutoInit = value;
        }
    }

    public bool ShowEmptyJobs
    {
        get => Exists(MissionObject) && MissionObject!.ShowEmptyJobs;
        set
        {
            if (Exists(MissionObject))
                MissionObject!.ShowEmptyJobs = value;
        }
    }

    public bool ShowStandardJobs
    {
        get => Exists(MissionObject) && MissionObject!.ShowStandardJobs;
        set
        {
            if (Exists(MissionObject))
                MissionObject!.ShowStandardJobs = value;
        }
    }

    public void Init()
    {
        if (Exists(MissionObject))
            MissionObject!.Init(App.Instance?.Profile);
    }
}

/// <summary>A list of the player's missions: the event mission first when asked for, then the active ones.</summary>
public class MissionDisplayWidget : Behaviour
{
    public RectTransform? Content;
    public MissionDisplayElement? ElementTemplate;
    public MissionDisplayElement? EventJobTemplate;
    public PlayerProfile? Profile;
    public bool AutoInit;
    public bool ShowEmptyJobs = true;
    public bool ShowStandardJobs = true;
    public bool ShowEventJob;
    public List<MissionDisplayElement> Elements = [];

    public bool IsInitialised { get; private set; }

    protected override IEnumerator? Start()
    {
        if (AutoInit)
            Init(App.Instance?.Profile);
        return null;
    }

    /// <summary>Runs once; later calls change nothing.</summary>
    public void Init(PlayerProfile? profile)
    {
        if (IsInitialised)
            return;
        IsInitialised = true;
        Profile = profile;
        Rebuild();
    }

    public void Rebuild()
    {
        Elements.Clear();
        if (Content == null)
            return;
        for (var i = Content.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(Content.GetChild(i).SceneObject);
        var missions = Profile?.Missions;
        if (missions == null)
            return;
        if (ShowEventJob && missions.GetActiveEventMission() is { } eventMission)
            Add(EventJobTemplate, eventMission);
        if (!ShowStandardJobs)
            return;
        var count = missions.ActiveMissionCount;
        for (var i = 0; i < count; i++)
            Add(ElementTemplate, missions.ActiveMissions[i]);
    }

    public void RefreshProgress()
    {
        foreach (var element in Elements)
        {
            if (Exists(element))
                element.RefreshProgress();
        }
    }

    public MissionDisplayElement? GetElement(PlayerMissions.MissionEntry entry)
    {
        foreach (var element in Elements)
        {
            if (Exists(element) && element.Mission == entry)
                return element;
        }
        return null;
    }

    private void Add(MissionDisplayElement? template, PlayerMissions.MissionEntry mission)
    {
        if (!Exists(template))
            return;
        var row = SceneObject.Instantiate(template!, Content!.SceneObject);
        row.SceneObject.SetActive(true);
        row.Init(Profile, this, mission);
        Elements.Add(row);
    }
}

/// <summary>One mission row: name, description with its amount, and the progress towards it.</summary>
public class MissionDisplayElement : Behaviour
{
    public new Label? Name;
    public Label? Desc;
    public Label? Tracker;
    public Color TrackerColor = new(0f, 1f, 0f, 1f);
    public Image? Check;
    public Image? MissionProgressFiller;
    public PlayerMissions.MissionEntry? Mission;
    public MissionDisplayWidget? Menu;
    public PlayerProfile? Profile;

    public void Init(PlayerProfile? profile, MissionDisplayWidget? menu, PlayerMissions.MissionEntry? mission)
    {
        Profile = profile;
        Menu = menu;
        Mission = mission;
        Refresh();
    }

    public void Refresh()
    {
        var template = Mission?.Template;
        if (template == null)
            return;
        if (Exists(Name))
            Name!.Text = Lang.Tran(template.Name) ?? "";
        if (Exists(Desc))
            Desc!.Text = (Lang.Tran(template.Desc) ?? "").Replace("{0}", ConfigExtensions.GetAmountAsText(template), StringComparison.Ordinal);
        RefreshProgress();
    }

    public void RefreshProgress()
    {
        if (Mission is not { Template: { } template } mission)
            return;
        var entry = mission.Entry;
        var progress = entry.Current - entry.Start;
        if (Exists(Tracker))
        {
            Tracker!.Enabled = !entry.Complete;
            Tracker.Text = ProgressText(template, progress, TrackerColor);
        }
        if (Exists(MissionProgressFiller) && template.Amount > 0)
            MissionProgressFiller!.FillAmount = Math.Clamp((float)progress / template.Amount, 0f, 1f);
        if (Exists(Check))
            Check!.SceneObject.SetActive(entry.Complete);
    }

    /// <summary>Progress over the mission's total, the progress in the given colour.</summary>
    public static string ProgressText(MissionTemplate template, long progress, Color color)
    {
        ArgumentNullException.ThrowIfNull(template);
        return LangExtension.Tran("mission-progress-of-total", null, "<color=#{0}>{1}</color>/{2}")
            .Replace("{0}", ColorHexUtils.GetHexFromColor(color), StringComparison.Ordinal)
            .Replace("{1}", ConfigExtensions.GetAmountAsText(template, progress), StringComparison.Ordinal)
            .Replace("{2}", ConfigExtensions.GetAmountAsText(template), StringComparison.Ordinal);
    }
}
