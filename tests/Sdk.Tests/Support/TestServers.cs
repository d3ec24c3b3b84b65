using Engine.Tests.Net;

namespace Sdk.Tests.Support;

public static class TestServers
{
    /// <summary>A local test server started off the main-thread context, so it answers while a test pumps frames.</summary>
    public static TestHttpServer Start(Func<TestHttpServer.Request, TestHttpServer.Response> handler)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            return new TestHttpServer(handler);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}
