using System.Reflection;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// A click listener a template sets up: a copy of the template calls the named method on its own copy of the
/// target. Listeners added to a template's button in code stay with the template, as the copy gets a fresh event.
/// </summary>
public sealed class TemplateClick : Behaviour
{
    public Button? Button;
    public Component? Target;
    public string Method = "";

    private Action? bound;

    protected override void Awake()
    {
        var button = Button ?? GetComponent<Button>();
        if (button == null || Target == null || string.IsNullOrEmpty(Method))
            return;
        var method = Target.GetType().GetMethod(Method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{Target.GetType().Name} has no public method {Method}() for a click");
        bound = (Action)Delegate.CreateDelegate(typeof(Action), Target, method);
        button.OnClick.AddListener(bound);
    }

    /// <summary>Binds <paramref name="button"/>'s clicks to <paramref name="method"/> of <paramref name="target"/> in every copy.</summary>
    public static TemplateClick Bind(Button button, Component target, string method)
    {
        var click = button.SceneObject.AddComponent<TemplateClick>();
        click.Button = button;
        click.Target = target;
        click.Method = method;
        return click;
    }
}
