using System.Numerics;
using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>Moves its object up and down about where it started, one cycle every <see cref="Speed"/> seconds of scaled time.</summary>
public class Bob : Behaviour
{
    private const float DegreesToRadians = 0.017453292f;

    public Vector3 StartPos;
    public float Speed = 2f;
    public float Height = 1f;
    public Transform? CachedTransform;
    public bool IsLocal;

    protected override void Awake() => CachedTransform = Transform;

    protected override System.Collections.IEnumerator? Start()
    {
        var t = CachedTransform ?? Transform;
        StartPos = IsLocal ? t.LocalPosition : t.Position;
        return null;
    }

    protected override void Update()
    {
        var t = CachedTransform ?? Transform;
        // A cycle of no length (or not a number) has no phase: the object rests instead of going to NaN.
        var y = Speed != 0 && float.IsFinite(Speed)
            ? StartPos.Y + Height * MathF.Sin(EngineTime.Time % Speed / Speed * 360f * DegreesToRadians)
            : StartPos.Y;
        var current = IsLocal ? t.LocalPosition : t.Position;
        var next = current with { Y = y };
        if (IsLocal)
            t.LocalPosition = next;
        else
            t.Position = next;
    }
}
