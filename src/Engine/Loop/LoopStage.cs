namespace Engine.Loop;

/// <summary>The stages of a frame, in the order they run.</summary>
public enum LoopStage
{
    Initialization,
    FixedUpdate,
    PreUpdate,
    Update,
    LateUpdate,
    PostLateUpdate,
}
