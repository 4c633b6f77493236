using System.Numerics;

namespace Halberon.Game.Race;

/// <summary>An entity that reacts to a near miss.</summary>
public interface IDodgeable
{
    void OnDodge(IDodgeable other, Vector3 position);
}
