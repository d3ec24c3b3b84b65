/*
 * Checks how Resources finds, reads, caches and releases assets below a content folder. Most tests
 * write files with Write, load them by a path without extension, and compare the object, its
 * enable and disable counts and the log. The constructor points the static Resources at a
 * temporary folder and registers the types that data files may name. Dispose resets Resources
 * before the folder is deleted, so no state passes to the next test.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Tests.IO;

namespace Engine.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly LogCapture _log;

    public ResourcesTests()
    {
        Log.WriteToConsole = false;
        _log = Log.Capture();
        Resources.Reset();
        Resources.ContentRoot = _content.Path;
        // ForbiddenEffect is left out on purpose: the type tests rely on it being refused.
        AssetTypes.Register<AddEffect>();
        AssetTypes.Register<MultiplyEffect>();
        AssetTypes.Register<TestInfo>();
        AssetTypes.Register<OtherInfo>();
    }

    public void Dispose()
    {
        Resources.Reset();
        _log.Dispose();
        Log.WriteToConsole = true;
        _content.Dispose();
    }

    /// <summary>
    /// Creates the folders in between and overwrites an existing file, which the reload tests need.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(_content.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Asks the capture again on each use, so it includes messages logged since the last look.
    /// </summary>
    private IEnumerable<string> Errors => _log.Messages(LogType.Error);

    [Fact]
    public void ADataAssetIsReadByMemberNameAndCached()
    {
        // The member named Unknown has no counterpart in the type and must be skipped without a
        // log entry.
        Write("Config/Main.json", """
            { "Count": 3, "Title": "Inn", "Speed": 0.618034, "When": "2024-05-01T10:00:00Z", "Tags": ["a", "b"], "Unknown": 1 }
            """);

        var info = Resources.Load<TestInfo>("Config/Main");

        Assert.NotNull(info);
        Assert.Equal((3, "Inn", 0.618034f), (info.Count, info.Title, info.Speed));
        Assert.Equal(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc), info.When);
        Assert.Equal(DateTimeKind.Utc, info.When.Kind);
        Assert.Equal(new[] { "a", "b" }, info.Tags);
        Assert.Equal(("Main", "Config/Main"), (info.Name, info.ResourcePath));
        Assert.Same(info, Resources.Load<TestInfo>("Config/Main"));
        // Slashes at either end are ignored, and the base type Asset finds the same cached object.
        Assert.Same(info, Resources.Load<Asset>("/Config/Main/"));
        // Three loads have happened by now, but the asset is enabled only when it is first
        // created.
        Assert.Equal(1, info.Enabled);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void AllowedTypesAreCreatedAndRefusedOnesLeftAtTheirDefault()
    {
        // Two types are refused: one as a single member, one inside a list. The allowed ones are
        // named once without and once with their assembly, and both forms must work.
        Write("Effects.json", $$"""
            {
              "Effect": { "$type": "{{typeof(ForbiddenEffect).FullName}}, Engine.Tests" },
              "Effects": [
                { "$type": "{{typeof(AddEffect).FullName}}", "Amount": 2.5 },
                { "$type": "System.Diagnostics.Process, System.Diagnostics.Process", "StartInfo": { "FileName": "sh" } },
                { "$type": "{{typeof(MultiplyEffect).FullName}}, Engine.Tests", "Factor": 3 }
              ],
              "Count": 7
            }
            """);
        // The counter is static, so it is cleared to show that this load creates no instance at
        // all.
        ForbiddenEffect.Created = 0;

        var info = Resources.Load<TestInfo>("Effects");

        Assert.NotNull(info);
        Assert.Null(info.Effect);
        Assert.Equal(0, ForbiddenEffect.Created);
        // The refused entry is dropped from the list and leaves no null, so three entries become
        // two.
        Assert.Collection(info.Effects,
            e => Assert.Equal(2.5, Assert.IsType<AddEffect>(e).Amount),
            e => Assert.Equal(3, Assert.IsType<MultiplyEffect>(e).Factor));
        // Count comes after both refused values in the file, so reading went on past them.
        Assert.Equal(7, info.Count);
        Assert.Equal(2, Errors.Count());
        Assert.Contains(Errors, m => m.StartsWith("Effects.json: type 'Engine.Tests.Assets.ForbiddenEffect' at Effect") && m.EndsWith("is not an allowed type; the member keeps its default"));
        Assert.Contains(Errors, m => m.StartsWith("Effects.json: type 'System.Diagnostics.Process' at Effects["));
    }

    [Fact]
    public void TheRootTypeComesFromTheAllowList()
    {
        Write("Any/Other.json", $$"""{ "$type": "{{typeof(OtherInfo).FullName}}", "Value": "x" }""");
        Write("Any/Forbidden.json", """{ "$type": "System.IO.FileInfo, System.IO.FileSystem", "Value": "x" }""");
        Write("Any/Untyped.json", """{ "Value": "x" }""");

        Assert.Equal("x", Assert.IsType<OtherInfo>(Resources.Load<Asset>("Any/Other")).Value);
        // The file names OtherInfo, so asking for TestInfo gives null and no conversion is tried.
        Assert.Null(Resources.Load<TestInfo>("Any/Other"));
        Assert.Null(Resources.Load<object>("Any/Forbidden"));
        Assert.Contains("Any/Forbidden.json: type 'System.IO.FileInfo, System.IO.FileSystem' is not an allowed type", Errors);
        // Asset alone does not say which type to create, so the file would have to name one.
        // Asking for OtherInfo below supplies it, and the earlier failure does not stand in the
        // way.
        Assert.Null(Resources.Load<Asset>("Any/Untyped"));
        Assert.Contains(Errors, m => m.StartsWith("Any/Untyped.json: no \"$type\" names the asset's type"));
        Assert.Equal("x", Resources.Load<OtherInfo>("Any/Untyped")!.Value);
    }

    [Fact]
    public void AssetsReferToEachOtherByPath()
    {
        // A and B point at each other, so B must receive the A that is still being read; otherwise
        // loading would never end or would produce a second A.
        Write("Chain/A.json", """{ "Title": "a", "Next": "Chain/B", "Links": ["Chain/B", "Chain/Missing"] }""");
        Write("Chain/B.json", """{ "Title": "b", "Next": "Chain/A" }""");

        var a = Resources.Load<TestInfo>("Chain/A")!;
        var b = Resources.Load<TestInfo>("Chain/B");

        Assert.Same(b, a.Next);
        Assert.Same(a, b!.Next);
        // A missing link stays in the list as null, so the later entries keep their positions, and
        // it is logged as a warning only.
        Assert.Equal(new[] { b, null }, a.Links);
        Assert.Equal((1, 1), (a.Enabled, b.Enabled));
        Assert.Contains("Chain/A.json: no TestInfo at 'Chain/Missing' for Links[1]", _log.Messages(LogType.Warning));
    }

    [Fact]
    public void LoadAllTakesTheFolderAndItsSubFoldersInPathOrder()
    {
        // Written out of order on purpose, so that the result below cannot come from the order of
        // creation.
        Write("Tables/b.json", """{ "Title": "b" }""");
        Write("Tables/Sub/a.json", """{ "Title": "sub a" }""");
        Write("Tables/a.json", """{ "Title": "a" }""");
        Write("Tables/other.json", $$"""{ "$type": "{{typeof(OtherInfo).FullName}}" }""");
        Write("Tables/general.tsv", "key\ten\nhello\tHello\n");
        Write("Tables/notes.md", "ignored");
        // The folder's name merely begins with Tables; it must not be taken for a part of it.
        Write("TablesElsewhere/c.json", """{ "Title": "c" }""");
        Resources.Register("Tables/Registered", new TestInfo { Title = "code" });

        var infos = Resources.LoadAll<TestInfo>("Tables");

        // Ordered by full path with capitals before small letters: Tables/Registered,
        // Tables/Sub/a, Tables/a, Tables/b. The file that holds an OtherInfo is passed over
        // without an error.
        Assert.Equal(new[] { "code", "sub a", "a", "b" }, infos.Select(i => i.Title));
        // JSON files can be loaded as text too, so the name filter narrows the check to the table.
        Assert.Equal(new[] { "general" }, Resources.LoadAll<TextAsset>("Tables").Where(t => t.Name == "general").Select(t => t.Name));
        Assert.Single(Resources.LoadAll<OtherInfo>("Tables"));
        Assert.Empty(Resources.LoadAll<TestInfo>("Nothing"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// In turn: a file that is cut off, a value of the wrong type, a root that is not an object,
    /// text after the end, and a reference that is not a string.
    /// </summary>
    [Theory]
    [InlineData("{ \"Count\": 3,", "Broken.json: ")]
    [InlineData("{ \"Count\": \"many\" }", "Broken.json: ")]
    [InlineData("[1, 2]", "Broken.json: the file does not hold a JSON object")]
    [InlineData("{ } { }", "Broken.json: Additional text")]
    [InlineData("{ \"Next\": 5 }", "Broken.json: Next: an asset reference must be a path string")]
    public void AMalformedAssetIsLoggedByFileAndGivesNull(string text, string error)
    {
        Write("Broken.json", text);

        Assert.Null(Resources.Load<TestInfo>("Broken"));

        Assert.Contains(Errors, m => m.StartsWith(error));
        // The failure is not remembered: once the file is repaired, the next load reads it,
        // without an Unload in between.
        Write("Broken.json", "{ \"Count\": 4 }");
        Assert.Equal(4, Resources.Load<TestInfo>("Broken")!.Count);
    }

    [Fact]
    public void TextAssetsKeepTextAndBytes()
    {
        // The first three bytes are the UTF-8 byte order mark. Text drops them and decodes the
        // last two as one letter, while Bytes returns all seven unchanged.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF, (byte)'k', (byte)'\t', 0xC3, 0xA9 };
        Directory.CreateDirectory(_content.File("Localization"));
        File.WriteAllBytes(_content.File("Localization/general.tsv"), bytes);
        Write("Notes/readme.txt", "plain");
        Write("Data/settings.json", """{"a":1}""");

        var table = Resources.Load<TextAsset>("Localization/general")!;

        Assert.Equal("k\té", table.Text);
        Assert.Equal(bytes, table.Bytes);
        Assert.Equal("general", table.Name);
        Assert.Equal("plain", Resources.Load<TextAsset>("Notes/readme")!.Text);
        Assert.Equal("""{"a":1}""", Resources.Load<TextAsset>("Data/settings")!.Text);
        // Asked for as a plain object, a text file still comes back as a TextAsset.
        Assert.IsType<TextAsset>(Resources.Load<object>("Notes/readme"));
    }

    [Fact]
    public void PngFilesGiveTheirPathAndSize()
    {
        // Only the start of a PNG, without any pixel data: the signature, then the header chunk
        // with width and height as big-endian numbers. 0x04 0x38 is 4 * 256 + 56 = 1080, and 0x07
        // 0x80 is 7 * 256 + 128 = 1920.
        var png = new byte[]
        {
            0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, 0x04, 0x38, 0, 0, 0x07, 0x80, 8, 6, 0, 0, 0,
        };
        Directory.CreateDirectory(_content.File("Sprites"));
        File.WriteAllBytes(_content.File("Sprites/coin.png"), png);
        File.WriteAllBytes(_content.File("Sprites/fake.png"), "not a png at all, just text"u8.ToArray());
        // Twenty bytes end just after the width, so the height is missing and the load must give
        // null.
        File.WriteAllBytes(_content.File("Sprites/short.png"), png[..20]);

        var image = Resources.Load<ImageAsset>("Sprites/coin")!;

        Assert.Equal((1080, 1920), (image.Width, image.Height));
        Assert.Equal(_content.File("Sprites/coin.png"), image.FilePath);
        Assert.Null(Resources.Load<ImageAsset>("Sprites/fake"));
        Assert.Null(Resources.Load<ImageAsset>("Sprites/short"));
        Assert.Contains("Sprites/fake.png: not a PNG file", Errors);
        // An image is not offered as text, although the file exists under that path.
        Assert.Null(Resources.Load<TextAsset>("Sprites/coin"));
    }

    [Fact]
    public void RegisteredObjectsAndFactoriesComeBeforeFiles()
    {
        // Has the same path as the factory below, so the title shows which of the two was used.
        Write("GDPR/ConsentDialog.json", """{ "Title": "file" }""");
        var template = new object();
        var made = 0;
        Resources.Register("Templates/Card", template);
        Resources.Register("GDPR/ConsentDialog", () =>
        {
            made++;
            return new TestInfo { Title = "code" };
        });

        Assert.Same(template, Resources.Load<object>("Templates/Card"));
        // The registered object is not a TestInfo, so the typed load gives null.
        Assert.Null(Resources.Load<TestInfo>("Templates/Card"));
        var dialog = Resources.Load<TestInfo>("GDPR/ConsentDialog")!;
        // The factory set only the title; Resources filled in the name and path and enabled the
        // asset, just as for one read from a file.
        Assert.Equal(("code", "ConsentDialog", "GDPR/ConsentDialog", 1), (dialog.Title, dialog.Name, dialog.ResourcePath, dialog.Enabled));
        Assert.Same(dialog, Resources.Load<TestInfo>("GDPR/ConsentDialog"));
        Assert.Equal(1, made);

        // Unloading drops the product but keeps the factory, so the next load calls it a second
        // time and returns a new object.
        Resources.Unload("GDPR/ConsentDialog");
        Assert.Equal(1, dialog.Disabled);
        Assert.NotSame(dialog, Resources.Load<TestInfo>("GDPR/ConsentDialog"));
        Assert.Equal(2, made);

        Resources.Register("Templates/Broken", () => throw new InvalidOperationException("no template"));
        Assert.Null(Resources.Load<object>("Templates/Broken"));
        Assert.Contains(_log.Entries, e => e.Type == LogType.Exception && e.Message.StartsWith("Templates/Broken: the registered factory failed"));
    }

    [Fact]
    public void UnloadDisablesAndTheNextLoadReadsAgain()
    {
        Write("Unload/Info.json", """{ "Count": 1 }""");
        var first = Resources.Load<TestInfo>("Unload/Info")!;

        Resources.Unload("Unload/Info");
        // The file changes between the loads, so a count of 2 proves that it was read again and
        // not taken from the cache.
        Write("Unload/Info.json", """{ "Count": 2 }""");
        var second = Resources.Load<TestInfo>("Unload/Info")!;

        Assert.Equal((1, 1), (first.Enabled, first.Disabled));
        Assert.NotSame(first, second);
        Assert.Equal((2, 1, 0), (second.Count, second.Enabled, second.Disabled));

        // Reset also disables the assets that are still loaded.
        Resources.Reset();
        Assert.Equal(1, second.Disabled);
    }

    [Fact]
    public void AFailingOnEnableIsLoggedAndTheAssetKept()
    {
        Write("Failing.json", "{}");

        // An exception in OnEnable is logged under the asset's path, but the caller still receives
        // the asset.
        Assert.NotNull(Resources.Load<FailingInfo>("Failing"));

        Assert.Contains(_log.Entries, e => e.Type == LogType.Exception && e.Message.StartsWith("Failing: OnEnable failed: InvalidOperationException: enable failed"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Config/../../secret")]
    [InlineData("./Config")]
    [InlineData("")]
    [InlineData("Config//Main")]
    public void PathsOutsideTheContentFolderAreRefused(string path)
    {
        // The file really exists one level above the root, where the first two paths lead. A null
        // therefore comes from the refusal and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content.Path)!, "secret.txt"), "secret");

        Assert.Null(Resources.Load<TextAsset>(path));

        // The message quotes the path as it was passed in. Paths with a dot segment or an empty
        // segment are refused too, even where they would stay inside the folder.
        Assert.Contains($"Resources: '{path}' is not a path inside the content folder", Errors);
    }

    [Fact]
    public void MissingAssetsAreNullWithoutALog()
    {
        Assert.Null(Resources.Load<TestInfo>("Nowhere/Nothing"));
        Assert.Null(Resources.Load<TextAsset>("Nowhere/Nothing"));
        // A missing asset is an ordinary answer, unlike a malformed file or a refused path, so the
        // log stays empty.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void TheDefaultRootIsTheNearestCheckoutsContentFolder()
    {
        // The upward search is checked only if no content folder lies beside the test binaries;
        // otherwise the test ends here without asserting anything.
        if (Directory.Exists(Path.Combine(AppContext.BaseDirectory, Resources.ContentFolderName)))
            return;
        // The marker makes the temporary folder look like a checkout. The search starts three
        // levels below it, in src/Game/bin, and must climb up to it.
        File.WriteAllText(_content.File(Resources.CheckoutMarker), "");
        Directory.CreateDirectory(_content.File("content"));
        Directory.CreateDirectory(_content.File("src/Game/bin"));
        var previous = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = _content.File("src/Game/bin");
            Assert.Equal(_content.File("content"), Resources.DefaultContentRoot());
        }
        finally
        {
            // The working directory belongs to the whole process, so it is put back even when the
            // assertion fails, and before Dispose deletes the folder.
            Environment.CurrentDirectory = previous;
        }
    }
}
