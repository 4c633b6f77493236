namespace Halberon.Engine.Audio;

/// <summary>
/// One recorded audio action with the unscaled time and frame it happened at; tests read these headless.
/// Clip is the clip chosen by a post (or ended), Value the switch value or pitch set.
/// </summary>
public readonly record struct CueRecord(double Time, int Frame, CueAction Action, string Cue, string? Clip, SceneObject? Owner, bool Accepted, string? Value = null);
