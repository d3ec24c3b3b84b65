using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>Starts every test from empty scenes and drives component callbacks frame by frame.</summary>
public abstract class SceneTestBase : IDisposable
{
    protected SceneTestBase()
    {
        SceneRunner.Reset();
        SceneManager.Reset();
    }

    protected static void Frame()
    {
        SceneRunner.RunStarts();
        SceneRunner.RunFixedUpdate();
        SceneRunner.RunUpdate();
        SceneRunner.RunLateUpdate();
        SceneRunner.ApplyDestroys();
    }

    public void Dispose()
    {
        SceneRunner.Reset();
        SceneManager.Reset();
        GC.SuppressFinalize(this);
    }
}
