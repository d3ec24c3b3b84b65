/*
 * Checks which addresses Browser.Open passes on and what happens when the opener fails. The
 * constructor swaps the static opener for one that only records, so no real browser starts, and
 * Dispose takes the recorder out again.
 */
using Engine.App;
using Engine.Diagnostics;

namespace Engine.Tests.App;

public sealed class BrowserTests : IDisposable
{
    private readonly List<string> _opened = new();
    private readonly LogCapture _logs = Log.Capture();

    public BrowserTests() => Browser.Opener = uri => _opened.Add(uri.AbsoluteUri);

    public void Dispose()
    {
        Browser.Opener = null!;
        _logs.Dispose();
    }

    [Theory]
    [InlineData("https://waystation.example/privacy", true)]
    [InlineData("http://waystation.example/terms?lang=de", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("privacy.html", false)]
    [InlineData("", false)]
    public void OnlyWebLinksAreOpened(string url, bool opens)
    {
        Assert.Equal(opens, Browser.Open(url));
        // The Uri is built only for links that should open; creating one from a relative text such
        // as privacy.html would throw.
        Assert.Equal(opens ? [new Uri(url).AbsoluteUri] : [], _opened);
        // A refused address gives exactly one error, an opened one gives none.
        Assert.Equal(opens ? 0 : 1, _logs.Messages(LogType.Error).Count());
    }

    [Fact]
    public void AnOpenerThatCannotStartIsLoggedNotThrown()
    {
        // The opener's exception must not reach the caller: Open returns false and the log carries
        // the exception's message.
        Browser.Opener = _ => throw new System.ComponentModel.Win32Exception("no browser");
        Assert.False(Browser.Open("https://waystation.example/"));
        Assert.Contains(_logs.Messages(LogType.Error), m => m.Contains("no browser"));
    }
}
