using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Framework.Math;

namespace Framework.Math.Tests;

/// <summary>A fresh headless engine, the math library's allow-list, no loaded content and every log entry captured.</summary>
public abstract class MathFixture : IDisposable
{
    protected MathFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        Resources.Reset();
        FrameworkMathAssetTypes.Register();
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    protected IEnumerable<string> Errors => Logs.Messages(LogType.Error);

    public virtual void Dispose()
    {
        Logs.Dispose();
        Resources.Reset();
        Host.Dispose();
    }
}
