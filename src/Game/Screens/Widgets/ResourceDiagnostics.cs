using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Garage;
using Halberon.Game.Shell;

namespace Halberon.Game.Screens;

/// <summary>
/// A developer overlay listing the profile's currencies, each line green while the currency bar shows the same
/// amount, red while it differs (during a count-up, say) and white for a currency the bar does not show.
/// </summary>
public class ResourceDiagnostics : Behaviour, IDebugGui
{
    public const string ObjectName = "ResourceDiagnostics";
    public const float Top = 105f, LineHeight = 35f, Width = 500f, FontSize = 30f;

    public ResourceType[] resourceTypes =
    [
        ResourceType.SoftCurrency1, ResourceType.SoftCurrency2, ResourceType.MaxSoftCurrency2,
        ResourceType.PremiumCurrency, ResourceType.EventCurrency1, ResourceType.PickupCurrency1,
    ];

    /// <summary>The box behind the lines: black at half opacity.</summary>
    public Color BlackGUIStyle = new(0f, 0f, 0f, 0.5f);

    public ResourcesPanel? CurrencyBar;

    private readonly List<(string Text, Color Color)> lines = new();

    public static ResourceDiagnostics? Instance { get; private set; }

    /// <summary>The lines drawn last, each with its colour; empty while nothing is drawn.</summary>
    public IReadOnlyList<(string Text, Color Color)> Lines => lines;

    /// <summary>Shows the overlay, kept across scene changes, or takes it away again.</summary>
    public static void ToggleUI()
    {
        if (Exists(Instance))
        {
            SceneObject.Destroy(Instance!.SceneObject);
            Instance = null;
            return;
        }
        var holder = new SceneObject(ObjectName);
        holder.SurviveSceneLoad();
        Instance = holder.AddComponent<ResourceDiagnostics>();
    }

    /// <summary>The line colour: white when the bar shows no such amount, green when it agrees, red when it differs.</summary>
    public static Color LineColor(int? shown, int held) => shown is not { } amount ? Color.White : amount == held ? Color.Green : Color.Red;

    public static int? ShownAmount(ResourcesPanel bar, ResourceType type) => type switch
    {
        ResourceType.PremiumCurrency => bar.PremiumCurrencyAmount,
        ResourceType.SoftCurrency1 => bar.SoftCurrency1Amount,
        ResourceType.SoftCurrency2 => bar.SoftCurrency2Amount,
        ResourceType.EventCurrency1 => bar.EventCurrency1Amount,
        _ => null,
    };

    public void OnDebugGui()
    {
        if (!Exists(CurrencyBar) && App.Instance?.ResourcesView is { } view && Exists(view))
            CurrencyBar = view.GetComponent<ResourcesPanel>();
        lines.Clear();
        var profile = App.Instance?.Profile;
        if (profile == null || !Exists(CurrencyBar) || !CurrencyBar!.IsActiveAndEnabled)
            return;
        foreach (var type in resourceTypes)
        {
            var held = profile.Resources.Get(type);
            lines.Add((string.Format(CultureInfo.InvariantCulture, "{0}: {1}", type, held), LineColor(ShownAmount(CurrencyBar, type), held)));
        }
        var box = DebugGui.BoxColor;
        var size = DebugGui.FontSize;
        var text = DebugGui.TextColor;
        try
        {
            DebugGui.BoxColor = BlackGUIStyle;
            DebugGui.FontSize = FontSize;
            DebugGui.Box(new Rect(0f, Top, Width, LineHeight * resourceTypes.Length + 5f));
            for (var i = 0; i < lines.Count; i++)
            {
                DebugGui.TextColor = lines[i].Color;
                DebugGui.Label(new Rect(10f, Top + LineHeight * i, Width, LineHeight), lines[i].Text);
            }
        }
        finally
        {
            DebugGui.BoxColor = box;
            DebugGui.FontSize = size;
            DebugGui.TextColor = text;
        }
    }
}
