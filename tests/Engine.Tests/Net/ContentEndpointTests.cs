using Engine.Assets;
using Engine.Hosting;
using Engine.Net;
using Engine.Tests.IO;

namespace Engine.Tests.Net;

public sealed class ContentEndpointTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempFolder folder = new();

    public ContentEndpointTests()
    {
        Directory.CreateDirectory(folder.File("content/Tables"));
        File.WriteAllText(folder.File("content/Tables/Inns.tsv"), "a\tb\n1\t2");
        File.WriteAllText(folder.File("secret.txt"), "outside");
        Resources.ContentRoot = folder.File("content");
    }

    public void Dispose()
    {
        Resources.ContentRoot = Resources.DefaultContentRoot();
        folder.Dispose();
        host.Dispose();
    }

    [Fact]
    public void AContentTableIsAnsweredAsAServerWouldSendIt()
    {
        var result = MainThreadPump.Run(Http.Get("local://content/Tables/Inns.tsv"));

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal(("a\tb\n1\t2", "text/tab-separated-values"), (result.Text, result.ContentType));
    }

    /// <summary>
    /// An absent file and a path with escaped dots both give 404, while escaped slashes after the
    /// dots give 403. The body is checked too, since a refusal must not carry the outer file's
    /// text.
    /// </summary>
    [Theory]
    [InlineData("local://content/Tables/Missing.tsv", 404)]
    [InlineData("local://content/%2e%2e/secret.txt", 404)]
    [InlineData("local://content/Tables/..%2f..%2fsecret.txt", 403)]
    public void OnlyFilesInsideTheContentFolderAreServed(string url, int status)
    {
        var result = MainThreadPump.Run(Http.Get(url));

        Assert.False(result.IsSuccess);
        Assert.Equal(status, result.StatusCode);
        Assert.DoesNotContain("outside", result.Text, StringComparison.Ordinal);
    }
}
