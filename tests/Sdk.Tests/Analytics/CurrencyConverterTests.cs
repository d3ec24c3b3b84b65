/*
 * Covers the conversion of prices to dollars through rates quoted per euro. Two tests hand a
 * loader result straight to ParseResult, and the other two go through Init, with a local server or
 * with no address set. In each case without a usable rate the result is 0, and no exception is
 * raised.
 */
using Engine.Diagnostics;
using Engine.Tests.Net;
using Sdk.Analytics;
using Sdk.Scripts;
using Sdk.Tests.Support;

namespace Sdk.Tests.Analytics;

public sealed class CurrencyConverterTests : AnalyticsTest
{
    /// <summary>
    /// Mixes usable rates with a zero, plain words and a NaN text. "2.2" shows that a number given
    /// as text is accepted.
    /// </summary>
    private const string Rates = """{"success":true,"rates":{"EUR":1,"USD":1.1,"RUB":100,"NIL":0,"BAD":"abc","NAN":"NaN","TXT":"2.2"}}""";

    /// <summary>
    /// The price is divided by its own rate and multiplied by the dollar rate: 500 RUB / 100 * 1.1
    /// = 5.5. Unknown, zero and unreadable rates, and a null currency, give 0.
    /// </summary>
    [Theory]
    [InlineData("rub", 500, 5.5)]
    [InlineData("RUB", 500, 5.5)]
    [InlineData("USD", 7.25, 7.25)]
    [InlineData("EUR", 10, 11)]
    [InlineData("TXT", 2.2, 1.1)]
    [InlineData("XAU", 10, 0)]
    [InlineData("NIL", 10, 0)]
    [InlineData("BAD", 10, 0)]
    [InlineData("NAN", 10, 0)]
    [InlineData(null, 10, 0)]
    public void PricesConvertToDollarsThroughTheirRatePerEuro(string? currency, double price, double dollars)
    {
        // Before any rates have arrived a known currency converts to 0 as well.
        Assert.Equal(0, CurrencyConverter.ConvertToUSD("RUB", 500));

        CurrencyConverter.ParseResult(new WWWLoaderResult(WWWLoaderResultStatus.Success, Rates));

        Assert.Equal(dollars, CurrencyConverter.ConvertToUSD(currency, price), 12);
    }

    /// <summary>
    /// The third row has a rate for RUB but none for USD, so there is no way to reach dollars.
    /// </summary>
    [Theory]
    [InlineData(WWWLoaderResultStatus.Fail, Rates)]
    [InlineData(WWWLoaderResultStatus.Success, """{"success":false}""")]
    [InlineData(WWWLoaderResultStatus.Success, """{"rates":{"EUR":1,"RUB":100}}""")]
    [InlineData(WWWLoaderResultStatus.Success, """{"rates":[1,2]}""")]
    [InlineData(WWWLoaderResultStatus.Success, "<html>502</html>")]
    public void AnAnswerWithoutUsableRatesLeavesEveryConversionAtZero(WWWLoaderResultStatus status, string body)
    {
        CurrencyConverter.ParseResult(new WWWLoaderResult(status, body));

        Assert.Equal(0, CurrencyConverter.ConvertToUSD("RUB", 500));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void ItAsksOnceForYesterdaysRatesWithTheAccessKeyThatItNeverLogs()
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, Rates, "application/json"));
        UseSettings(ratesUrl: server.Url, accessKey: "0123456789abcdef0123456789abcdef");
        Clock = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        // Built from the local date, so the expected path holds in whatever time zone the test
        // runs.
        var yesterday = Clock.LocalDateTime.Date.AddDays(-1).ToString("yyyy-MM-dd");

        CurrencyConverter.Init();
        // The second call comes while the first request is still open and must not start another.
        CurrencyConverter.Init();
        Assert.True(PumpUntil(() => CurrencyConverter.HasRates));

        var request = Assert.Single(server.Requests);
        Assert.Equal(("GET", $"/currency/{yesterday}/?access_key=0123456789abcdef0123456789abcdef&base=EUR"), (request.Method, request.Path));
        Assert.Equal(5.5, CurrencyConverter.ConvertToUSD("rub", 500), 12);
        // This is the complete log, so the key in the request path cannot have been written to it.
        Assert.Equal(["LOADING: CurrencyConverter for date " + yesterday], Logs.Messages(LogType.Log));
    }

    [Fact]
    public void WithoutARatesAddressNothingIsAsked()
    {
        CurrencyConverter.Init();
        Host.RunFrames(3);

        Assert.False(CurrencyConverter.HasRates);
        // Not even a loader component is created when there is no address.
        Assert.Null(Engine.Scenes.SceneManager.FindComponent<WWWLoader>());
        Assert.Equal(0, CurrencyConverter.ConvertToUSD("USD", 1));
    }
}
