namespace Halberon.Engine.Particles;

/// <summary>A number of particles emitted at once, at a time into each cycle of the emitter's duration.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
