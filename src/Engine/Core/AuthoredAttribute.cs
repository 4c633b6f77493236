namespace Halberon.Engine;

/// <summary>
/// Marks a non-public field as authored state: Instantiate copies it into the clone like a public field.
/// Other non-public fields start as in a newly made component.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class AuthoredAttribute : Attribute
{
}
