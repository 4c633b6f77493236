namespace Halberon.Engine.Particles;

/// <summary>Local particles move with their emitter; world particles stay where they were emitted.</summary>
public enum ParticleSpace
{
    Local,
    World,
}

public enum ParticleStopBehavior
{
    StopEmitting,
    StopEmittingAndClear,
}
