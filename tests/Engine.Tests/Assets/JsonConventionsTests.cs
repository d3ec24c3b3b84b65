/*
 * Checks the JSON settings shared by assets and saved data by writing a Record and reading it
 * back. Assets are written as resource paths and resolved through Resources again, so the round
 * trip returns the same object and not a copy. Polymorphic members carry a type name, which is why
 * the constructor registers AddEffect. Resources and its root are static and are reset before and
 * after each test.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Tests.IO;
using Newtonsoft.Json;

namespace Engine.Tests.Assets;

public sealed class JsonConventionsTests : IDisposable
{
    private readonly TempFolder _content = new();

    public JsonConventionsTests()
    {
        Resources.Reset();
        Resources.ContentRoot = _content.Path;
        AssetTypes.Register<AddEffect>();
    }

    public void Dispose()
    {
        Resources.Reset();
        _content.Dispose();
    }

    /// <summary>
    /// Has one member for each convention: an asset reference, a polymorphic value, a null, two
    /// kinds of date and an untyped value.
    /// </summary>
    private sealed class Record
    {
        public TestInfo? Location;
        public Effect? Effect;
        public string? Missing { get; set; }
        public DateTime Local;
        public DateTime Utc;
        public object? Untyped;
    }

    [Fact]
    public void AssetsAreWrittenAsPathsAndPolymorphicMembersWithTheirTypeName()
    {
        var location = new TestInfo();
        // Registering gives the asset the path that is written in its place; without one it would
        // be written as null.
        Resources.Register("Locations/Beach", location);
        Assert.Same(location, Resources.Load<TestInfo>("Locations/Beach"));
        var unspecified = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Unspecified);
        var utc = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var record = new Record { Location = location, Effect = new AddEffect { Amount = 1.5 }, Local = unspecified, Utc = utc, Untyped = "2024-01-02T03:04:05Z" };

        var json = JsonConvert.SerializeObject(record, JsonConventions.CreateSettings("Test"));

        Assert.Contains("\"Location\": \"Locations/Beach\"", json);
        Assert.Contains($"\"$type\": \"{typeof(AddEffect).FullName}\"", json);
        Assert.DoesNotContain("Missing", json);
        // The closing quote right after the seconds matters: it matches only the unspecified date,
        // as the UTC one ends in Z.
        Assert.Contains("\"2024-01-02T03:04:05\"", json);
        var back = JsonConvert.DeserializeObject<Record>(json, JsonConventions.CreateSettings("Test"))!;
        Assert.Same(location, back.Location);
        Assert.Equal(1.5, Assert.IsType<AddEffect>(back.Effect).Amount);
        Assert.Equal((unspecified, DateTimeKind.Unspecified), (back.Local, back.Local.Kind));
        Assert.Equal((utc, DateTimeKind.Utc), (back.Utc, back.Utc.Kind));
        // Json.NET turns date-like strings into DateTime by default; these settings must leave the
        // text as a string.
        Assert.Equal("2024-01-02T03:04:05Z", back.Untyped);
    }

    [Fact]
    public void AnAssetWithoutAPathIsWrittenAsNullWithAnError()
    {
        Log.WriteToConsole = false;
        using var log = Log.Capture();
        try
        {
            // The name given to CreateSettings opens the logged message, so the reader can tell
            // which data was being written.
            var json = JsonConvert.SerializeObject(new Record { Location = new TestInfo { Name = "Loose" } }, JsonConventions.CreateSettings("TimeSlot"));

            Assert.Contains("\"Location\": null", json);
            Assert.Contains("TimeSlot: 'Loose' has no resource path and is written as null at Location", log.Messages(LogType.Error));
        }
        finally
        {
            Log.WriteToConsole = true;
        }
    }
}
