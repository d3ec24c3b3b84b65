using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A fresh engine on a fake clock, with no tweens left over from other tests.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected TweenTestBase()
    {
        Tweens.Reset();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    /// <summary>Runs frames of <paramref name="seconds"/> each.</summary>
    protected void Frames(int count, float seconds = 0.25f) => Host.RunFrames(count, seconds);

    public void Dispose()
    {
        Tweens.Reset();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
