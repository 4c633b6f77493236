namespace Halberon.Game.Foundation;

/// <summary>Marks the base of a polymorphic record family. Such a base may declare
/// <c>public static T ReadAndCreate(ProtoInput input)</c>, which reads one value and returns the record of the
/// subtype its content names; top-level reads of the base go through it.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "Established name of the marker.")]
public interface DerivedSelvarItem
{
}
