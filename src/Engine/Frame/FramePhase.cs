namespace Halberon.Engine;

/// <summary>The steps of one frame, in the order <see cref="EngineLoop.RunFrame"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>Input is polled: this frame's went-down and went-up flags are set.</summary>
    Input,
    /// <summary>UI pointer events, so a tap is seen by the same frame's updates and routines.</summary>
    UiEvents,
    /// <summary>Trigger contacts for the colliders' current placement.</summary>
    Physics,
    /// <summary>Posted main-thread work, due starts, then every enabled behaviour's update in creation order.</summary>
    Update,
    Tweens,
    /// <summary>Routines resumed in the order they were started.</summary>
    Routines,
    LateUpdate,
    LateTweens,
    /// <summary>Layouts marked dirty are rebuilt.</summary>
    Layout,
    DeferredDestroy,
    /// <summary>Objects destroyed this frame are already gone.</summary>
    Draw,
    /// <summary>The immediate-mode GUI, after drawing.</summary>
    Gui,
    /// <summary>End-of-frame waits are resumed.</summary>
    EndOfFrame,
    /// <summary>A requested scene load is carried out.</summary>
    SceneLoad,
}
