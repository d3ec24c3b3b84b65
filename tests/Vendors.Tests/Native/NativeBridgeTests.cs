/*
 * Pins down the contract of the native bridge, where a Try method returns whether there was an
 * answer and hands the value out separately. The desktop bridge declines every call made here, the
 * fake answers from its properties, and the static NativeBridge.Current chooses which one callers
 * get.
 */
using Vendors.Native;

namespace Vendors.Tests.Native;

public sealed class NativeBridgeTests
{
    [Fact]
    public void TheDesktopHasNoNativePartAndSaysSoWithoutThrowing()
    {
        INativeBridge bridge = new DesktopNativeBridge();

        Assert.False(bridge.TryInit(true, "de", out var initialised));
        Assert.False(initialised);
        Assert.False(bridge.TryLogEvent(["enable_pers"]));
        Assert.False(bridge.TryGetUser(out var ids));
        Assert.False(bridge.TryGetReferrer(out var referrer));
        // A declined call still assigns its out values, here empty texts, and below 0 for the
        // consent and null for the country.
        Assert.Equal(("", ""), (ids, referrer));
        Assert.False(bridge.TryIsAllowedPersonalization(out var consent));
        Assert.Equal(0, consent);
        Assert.False(bridge.TryGetCountry(out var country));
        Assert.Null(country);
        Assert.False(bridge.TryGetSdkLevel(out _));
        Assert.False(bridge.TryInitMyTarget());
        Assert.False(bridge.TrySetMyTargetUserConsent(true));
    }

    [Fact]
    public void TheFakeAnswersWhatItIsGivenRecordsCallsAndThrowsOnDemand()
    {
        var fake = new FakeNativeBridge { ConsentValue = 2, Country = "de", UserIds = "u1" };

        Assert.True(fake.TryIsAllowedPersonalization(out var consent));
        Assert.True(fake.TryGetCountry(out var country));
        Assert.True(fake.TryGetUser(out var ids));
        Assert.Equal((2, "de", "u1"), (consent, country, ids));

        fake.Throws = true;
        Assert.Throws<InvalidOperationException>(() => fake.TryGetCountry(out _));
        // The second getCountry is listed although it threw, so the fake records a call before it
        // throws.
        Assert.Equal(["isAllowedPersonalization", "getCountry", "getUser", "getCountry"], fake.Calls);
    }

    [Fact]
    public void TheCurrentBridgeIsTheDesktopOneUntilReplaced()
    {
        var fake = new FakeNativeBridge();
        NativeBridge.Current = fake;
        Assert.Same(fake, NativeBridge.Current);
        // Current is static, so this both proves the way back to the desktop bridge and keeps the
        // fake from reaching other tests.
        NativeBridge.Reset();
        Assert.IsType<DesktopNativeBridge>(NativeBridge.Current);
    }
}
