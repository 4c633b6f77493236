namespace Halberon.Engine.Audio;

/// <summary>The end notice of a posted cue: it comes once, on the main thread, in the audio step of a frame.</summary>
public readonly record struct CueEnded(string Cue, SceneObject? Owner, CueEndReason Reason);
