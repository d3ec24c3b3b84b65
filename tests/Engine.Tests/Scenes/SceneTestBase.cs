using Engine.Hosting;

namespace Engine.Tests.Scenes;

/// <summary>Starts every test from a clean engine and runs frames of exactly one fixed step.</summary>
public abstract class SceneTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();

    protected void Frame() => Host.Step(Engine.Timing.EngineTime.DefaultFixedDeltaTime);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
