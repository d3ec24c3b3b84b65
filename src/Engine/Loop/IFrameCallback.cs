namespace Engine.Loop;

/// <summary>A system called by the frame loop at the stages it was registered for.</summary>
public interface IFrameCallback
{
    void OnFrameStage(LoopStage stage);
}
