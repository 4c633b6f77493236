using System.Numerics;
using System.Reflection;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>A stable handle on a template's button: its click event is the button's, so template and code listeners both fire.</summary>
public class UIButtonSymbol : Behaviour
{
    public Button? ButtonObject;

    private Action? currentAction;

    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable
    {
        get => Exists(ButtonObject) && ButtonObject!.Interactable;
        set
        {
            if (Exists(ButtonObject))
                ButtonObject!.Interactable = value;
        }
    }

    protected override void Awake()
    {
        if (!Exists(ButtonObject) || ReferenceEquals(ButtonObject!.OnClick, OnClick))
            return;
        // What components woken before this one gave the button still answers its click, ahead of the symbol's own.
        OnClick.InsertListenersOf(ButtonObject.OnClick);
        ButtonObject.OnClick = OnClick;
    }

    /// <summary>Replaces the action set last; listeners added to <see cref="OnClick"/> by other means stay.</summary>
    public virtual void SetOnClick(Action? action)
    {
        if (!Exists(ButtonObject))
            return;
        if (currentAction != null)
            OnClick.RemoveListener(currentAction);
        currentAction = action;
        if (action != null)
            OnClick.AddListener(action);
    }
}

/// <summary>A stable handle on a template's text label.</summary>
public class UITextSymbol : Behaviour
{
    public Label? TextObject;

    /// <summary>The label's text; null without a label, whose writes are ignored.</summary>
    public string? Text
    {
        get => Exists(TextObject) ? TextObject!.Text : null;
        set
        {
            if (Exists(TextObject))
                TextObject!.Text = value ?? "";
        }
    }
}

/// <summary>Marks a member of a building block that a nesting template may set.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public class SymbolVariable : Attribute
{
    public string? SerializedPath;
}

[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class UISymbolField : SymbolVariable
{
}

[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class UISymbolProperty : SymbolVariable
{
}

public enum SymbolModType
{
    NA = 0,
    Lock = 1,
    Unlock = 2,
}

public sealed class SymbolVariableModifier
{
    public Component? Component;
    public string? Field;
    public SymbolModType Type;
}

/// <summary>The building block's own description: which of its members a nesting may change.</summary>
public class SymbolDefinition : Behaviour
{
    public List<SymbolVariableModifier> Modifiers = new();
}

public interface UISymbolic
{
}

public interface UISymbolLiveUpdatable
{
    void OnSymbolUpdated();
}

public interface SymbolPrePostSpawnable
{
    object? PreSpawnSymbol();

    void PostSpawnSymbol(object? data, SceneObject spawned);

    void OnSymbolSpawned();
}

/// <summary>
/// Where a template nests a building block by name. The nesting is done by the authoring tool; in the game the
/// nested content is already in place, and the locking steps, which only hide that content in the editor, do nothing.
/// </summary>
public class SymbolReference : Behaviour
{
    public string? SymbolName;
    public List<Component> spawnedComponents = new();
    public bool ChildrenLocked;
    public bool targetChildrenLocking;
    public int NumComponentsHidden;

    public void LockChildren(bool hide)
    {
    }

    public void UnlockChildren()
    {
    }
}

/// <summary>Keeps the width or height the nested building block was made with.</summary>
public class UILockedSizeSymbol : Behaviour, SymbolPrePostSpawnable
{
    public bool LockWidth;
    public bool LockHeight;

    [Authored]
    private Vector2 originalSize;

    public Vector2 OriginalSize => originalSize;

    public object? PreSpawnSymbol() => null;

    public void PostSpawnSymbol(object? data, SceneObject spawned)
    {
        if (Transform is not RectTransform || spawned.Transform is not RectTransform spawnedRect)
            return;
        originalSize = spawnedRect.Size;
        ApplySize();
    }

    /// <summary>The rect keeps its size except for a locked side with a remembered length above 0.</summary>
    public void ApplySize()
    {
        if (Transform is not RectTransform rect)
            return;
        var size = rect.Size;
        rect.SetSizeWithCurrentAnchors(0, LockWidth && originalSize.X > 0f ? originalSize.X : size.X);
        rect.SetSizeWithCurrentAnchors(1, LockHeight && originalSize.Y > 0f ? originalSize.Y : size.Y);
    }

    public void OnSymbolSpawned()
    {
    }
}

public static class SymbolUtils
{
    public static readonly Type SymbolVariableType = typeof(SymbolVariable);

    public const BindingFlags VariableBindingFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static bool HasSymbolFeatures(Component? component) =>
        component != null && (component is SymbolPrePostSpawnable || HasSymbolVariableAttributes(component));

    /// <summary>Any instance field, or readable and writable instance property, of its type carries a symbol variable.</summary>
    public static bool HasSymbolVariableAttributes(Component? component)
    {
        if (component == null)
            return false;
        for (var type = component.GetType(); type != null; type = type.BaseType)
        {
            foreach (var field in type.GetFields(VariableBindingFlags | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(SymbolVariableType, true))
                    return true;
            }
            foreach (var property in type.GetProperties(VariableBindingFlags | BindingFlags.DeclaredOnly))
            {
                if (property.CanRead && property.CanWrite && property.IsDefined(SymbolVariableType, true))
                    return true;
            }
        }
        return false;
    }

    public static bool IsCoreSymbolComponent(Component? component) => component is Transform or SymbolReference or SymbolDefinition;
}
