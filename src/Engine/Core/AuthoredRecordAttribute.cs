namespace Halberon.Engine;

/// <summary>
/// Marks a plain class held in a component's authored fields as part of the template: Instantiate gives the clone
/// its own copy (made through its parameterless constructor, then its public and [Authored] fields copied with
/// references into the cloned hierarchy remapped), instead of sharing the template's instance.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class AuthoredRecordAttribute : Attribute
{
}
