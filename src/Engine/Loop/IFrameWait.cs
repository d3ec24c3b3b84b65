namespace Engine.Loop;

/// <summary>Something waiting in a stage of the frame loop; polled once per pass of that stage.</summary>
internal interface IFrameWait
{
    /// <summary>Returns true once the wait is over (completed, failed or cancelled) and can be dropped.</summary>
    bool Poll();
}
