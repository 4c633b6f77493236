using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Platform;

namespace Halberon.Game.UI;

/// <summary>
/// Binds a tool panel's copyable text field: the field "field" holds a generated gift link and the button
/// "copy-btn" puts its text on the system clipboard.
/// </summary>
public sealed class DeepLinkGiftGeneratedFieldController
{
    public const string FieldName = "field";
    public const string CopyButtonName = "copy-btn";

    private readonly InputField? field;

    public DeepLinkGiftGeneratedFieldController(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        field = Find(root.Transform, FieldName)?.GetComponent<InputField>();
        if (Find(root.Transform, CopyButtonName)?.GetComponent<Button>() is { } copy)
            copy.OnClick.AddListener(Copy);
    }

    public string Value
    {
        get => this.field?.Text ?? "";
        set
        {
            if (this.field != null)
                this.field.Text = value ?? "";
        }
    }

    private void Copy() => PlatformServices.Clipboard.SetText(Value);

    private static SceneObject? Find(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
                return child.SceneObject;
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }
}
