using System.Globalization;
using System.Text;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>
/// A developer's view of the scene drawn over the game: every root object and, folded open, its children, each
/// with its active flag to switch and its components named. It lives on the root object its template makes.
/// </summary>
public sealed class RuntimeInspector : Behaviour, IDebugGui
{
    public const string TemplateName = "RuntimeHierarchyInspectorCanvas";
    public const string TemplatePath = "DevTools/" + TemplateName;
    public const string LogCh = "inspector";
    public const float PanelX = 8f, PanelY = 120f, PanelWidth = 400f, RowHeight = 22f, Indent = 16f, FoldWidth = 22f, FontSize = 12f;

    private static readonly Color PanelColor = new(0.04f, 0.05f, 0.1f, 0.88f);

    private readonly HashSet<SceneObject> unfolded = [];
    private readonly List<Row> rows = [];
    private int firstRow;
    private string lastReport = "";

    /// <summary>One line of the view: an object at its depth, or the component names of the unfolded object above it.</summary>
    public readonly record struct Row(SceneObject Object, int Depth, bool IsComponents);

    public static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject(TemplateName);
        root.AddComponent<RuntimeInspector>();
        return root;
    }

    public bool IsUnfolded(SceneObject sceneObject) => unfolded.Contains(sceneObject);

    /// <summary>Folds <paramref name="sceneObject"/> open or shut; open, the log names its children and components.</summary>
    public void SetUnfolded(SceneObject sceneObject, bool open)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (!open)
        {
            unfolded.Remove(sceneObject);
            return;
        }
        if (!unfolded.Add(sceneObject))
            return;
        Logger.LogCh(LogCh, "Inspector unfolded " + sceneObject.Name + ": children [" + string.Join(" | ", sceneObject.Children.Select(c => c.Name))
            + "], components [" + ComponentNames(sceneObject) + "]");
    }

    public static string ComponentNames(SceneObject sceneObject) => string.Join(", ", sceneObject.GetComponents<Component>().Select(c => c.GetType().Name));

    /// <summary>The lines the view shows now, top to bottom, the inspector's own object left out.</summary>
    public IReadOnlyList<Row> Rows()
    {
        rows.Clear();
        unfolded.RemoveWhere(o => !SceneObject.Exists(o));
        foreach (var root in SceneObject.RootObjects())
        {
            if (!ReferenceEquals(root, SceneObject))
                Add(root, 0);
        }
        return rows;
    }

    private void Add(SceneObject sceneObject, int depth)
    {
        rows.Add(new Row(sceneObject, depth, false));
        if (!unfolded.Contains(sceneObject))
            return;
        rows.Add(new Row(sceneObject, depth + 1, true));
        foreach (var child in sceneObject.Children)
            Add(child, depth + 1);
    }

    public void OnDebugGui()
    {
        Rows();
        var box = DebugGui.BoxColor;
        var size = DebugGui.FontSize;
        try
        {
            DebugGui.BoxColor = PanelColor;
            DebugGui.FontSize = FontSize;
            var height = Math.Max(RowHeight * 4, Screen.Height - PanelY - 160f);
            var width = Math.Min(PanelWidth, Screen.Width - 2 * PanelX);
            var panel = new Rect(PanelX, PanelY, width, height);
            DebugGui.Box(panel);
            // A press on the panel is the inspector's, not the screen's underneath.
            DebugGui.ReportRect(panel);
            var fits = Math.Max(1, (int)((height - RowHeight - 8) / RowHeight));
            firstRow = Math.Clamp(firstRow, 0, Math.Max(0, rows.Count - fits));
            DebugGui.Label(new Rect(PanelX + 6, PanelY + 2, width - 100, RowHeight), "Runtime Inspector (" + rows.Count.ToString(CultureInfo.InvariantCulture) + ")");
            if (DebugGui.Button(new Rect(PanelX + width - 92, PanelY + 2, 42, RowHeight - 4), "Up"))
                firstRow = Math.Max(0, firstRow - fits / 2);
            if (DebugGui.Button(new Rect(PanelX + width - 46, PanelY + 2, 42, RowHeight - 4), "Down"))
                firstRow = Math.Min(Math.Max(0, rows.Count - fits), firstRow + fits / 2);
            var report = new StringBuilder();
            var y = PanelY + RowHeight + 4;
            for (var i = firstRow; i < rows.Count && i < firstRow + fits; i++, y += RowHeight)
                DrawRow(rows[i], width, y, report);
            Report(report.ToString());
        }
        finally
        {
            DebugGui.BoxColor = box;
            DebugGui.FontSize = size;
        }
    }

    private void DrawRow(Row row, float width, float y, StringBuilder report)
    {
        var x = PanelX + 6 + row.Depth * Indent;
        var target = row.Object;
        if (row.IsComponents)
        {
            DebugGui.Label(new Rect(x + FoldWidth, y, width - (x - PanelX) - FoldWidth, RowHeight), ComponentNames(target));
            return;
        }
        if (target.Children.Count > 0)
        {
            var open = unfolded.Contains(target);
            var fold = new Rect(x, y + 2, FoldWidth - 4, RowHeight - 4);
            if (DebugGui.Button(fold, open ? "-" : "+"))
                SetUnfolded(target, !open);
            if (report.Length > 0)
                report.Append(" | ");
            report.Append(target.Name).Append('@')
                .Append((fold.X + fold.Width / 2).ToString("0", CultureInfo.InvariantCulture)).Append(',')
                .Append((fold.Y + fold.Height / 2).ToString("0", CultureInfo.InvariantCulture));
        }
        var active = DebugGui.Toggle(new Rect(x + FoldWidth, y, width - (x - PanelX) - FoldWidth - 6, RowHeight), target.ActiveSelf, target.Name);
        if (active != target.ActiveSelf)
            target.SetActive(active);
    }

    // The fold buttons' places go to the log whenever they change, so a script can find an object's button.
    private void Report(string folds)
    {
        if (folds == lastReport)
            return;
        lastReport = folds;
        Logger.LogCh(LogCh, "Inspector folds: " + folds);
    }
}
