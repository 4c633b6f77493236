/*
 * Finds the public concrete components of the UI namespace by reflection and checks that
 * SceneObject.Instantiate carries their property values over. For each type, a template component
 * gets values that differ from its defaults, is copied, and has its recorded values compared with
 * those of the copy. A new component joins the check without an edit here.
 */
using System.Numerics;
using System.Reflection;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class UiCopyTests : UiTest
{
    // Play-time state rather than a template's settings: a control's transition tint, the caret of a focused field, a fling.
    private static readonly string[] PlayState = [nameof(Graphic.TintColor), nameof(InputField.CaretPosition), nameof(ScrollRect.Velocity)];

    /// <summary>
    /// Other can make a different value for these types; a property of another type is passed over
    /// unless it is an enum.
    /// </summary>
    private static readonly Type[] ValueTypes = [typeof(float), typeof(int), typeof(bool), typeof(string), typeof(Color), typeof(Vector2)];

    public static TheoryData<string> UiComponents()
    {
        var data = new TheoryData<string>();
        foreach (var type in typeof(Canvas).Assembly.GetTypes())
        {
            // Only the short name goes to the test, which finds the type again with Single, so two
            // types of one name in this namespace would make it throw.
            if (type.Namespace == typeof(Canvas).Namespace && type.IsPublic && !type.IsAbstract && typeof(Behaviour).IsAssignableFrom(type))
                data.Add(type.Name);
        }
        return data;
    }

    /// <summary>A template's settings, set through its properties, are what a copy of it starts with.</summary>
    [Theory]
    [MemberData(nameof(UiComponents))]
    public void A_copy_of_a_template_keeps_the_values_set_through_its_properties(string typeName)
    {
        var type = typeof(Canvas).Assembly.GetTypes().Single(t => t.Name == typeName && t.Namespace == typeof(Canvas).Namespace);
        var template = RectTransform.Create("template", Root);
        template.SceneObject.SetActive(false);
        var component = template.SceneObject.AddComponent(type);
        var set = new List<(PropertyInfo Property, object? Value)>();
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // GetSetMethod and GetGetMethod return public accessors only, so a property with a
            // private setter is skipped.
            if (property.GetSetMethod() is null || property.GetGetMethod() is null || property.GetIndexParameters().Length > 0)
                continue;
            if (property.DeclaringType == typeof(Component) || property.DeclaringType == typeof(Behaviour) || PlayState.Contains(property.Name))
                continue;
            if (!(ValueTypes.Contains(property.PropertyType) || property.PropertyType.IsEnum))
                continue;
            try
            {
                // Reflection wraps an exception from the accessor in TargetInvocationException;
                // such a property is left out of the comparison.
                property.SetValue(component, Other(property.PropertyType, property.GetValue(component)));
            }
            catch (TargetInvocationException)
            {
                continue;
            }
            // Reads the value back instead of keeping the one assigned, so a setter that clamps is
            // held to what it stored.
            set.Add((property, property.GetValue(component)));
        }

        var copy = SceneObject.Instantiate(template.SceneObject, Root.SceneObject).GetComponent(type)!;

        foreach (var (property, value) in set)
            Assert.True(Equals(value, property.GetValue(copy)), $"{type.Name}.{property.Name}: template {value}, copy {property.GetValue(copy)}");
    }

    /// <summary>
    /// Returns a value unlike the current one, so a copy left at its default shows up: 0.4f becomes
    /// 0.6f, any other float 0.4f. An enum takes its first value that differs. A null string
    /// matches no type pattern and reaches the last arm, which gives "x".
    /// </summary>
    private static object? Other(Type type, object? current)
    {
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            for (var i = 0; i < values.Length; i++)
            {
                if (!Equals(values.GetValue(i), current))
                    return values.GetValue(i);
            }
            return current;
        }
        return current switch
        {
            float f => f == 0.4f ? 0.6f : 0.4f,
            int n => n + 3,
            bool b => !b,
            string s => s + "x",
            Color c => c == new Color(0.2f, 0.3f, 0.4f, 0.5f) ? new Color(0.5f, 0.4f, 0.3f, 0.6f) : new Color(0.2f, 0.3f, 0.4f, 0.5f),
            Vector2 v => v + new Vector2(0.25f, 0.5f),
            _ => type == typeof(string) ? "x" : current,
        };
    }
}
