/*
 * Takes sequences through JSON, either with the serializer alone or as a Sequences.json read by
 * Resources. The $type in the text picks the class, and a type outside the allow-list is reported
 * and left out. After a load the table's head and tail are completed from its entries, so the
 * tests read indices beyond both ends to see the result. LoadText points Resources at a temporary
 * folder that Dispose removes, while the fixture test first reads the content shipped beside the
 * test assembly.
 */
using Core.Arithmetics;
using Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Framework.Math.Tests.Arithmetics;

/// <summary>Sequences inside content files: every class by its allowed name, the ends derived from the table on load and save.</summary>
public sealed class SequenceFilesTests : MathFixture
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests cannot read one another's
    /// Sequences.json.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waystation-sequences-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// One entry per theory run. The last nests a multiplied sequence in another, so type names
    /// must survive at more than one depth.
    /// </summary>
    public static TheoryData<object> EveryClass => new()
    {
        new ListedDoubles([1, 2, 4], Extrapolation.Linear, Extrapolation.Clamp),
        new ListedFloats([0.5f, 1.5f], Extrapolation.Clamp, Extrapolation.Linear),
        new ListedInts([10, 20, 25], Extrapolation.Linear),
        new ArithmeticDoubles(0.25, -3),
        new ArithmeticFloats(2, 0.5f),
        new ArithmeticInts(-4, 7),
        new SingleDoubles(1.75),
        new SingleFloats(-2),
        new SingleInts(9),
        new MultipliedDoubles(new ListedDoubles([1, 3], Extrapolation.Linear)),
        new MultipliedFloats(new SingleFloats(3)),
        new MultipliedInts(new MultipliedInts(new ArithmeticInts(1, 2))),
    };

    public override void Dispose()
    {
        base.Dispose();
        // LoadText alone creates the folder, and deleting a missing directory throws, so tests
        // that never call it need this check.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(EveryClass))]
    public void EveryClassLoadsBackAsItself(object sequence)
    {
        // Holder declares its member as object, so the class can be rebuilt only from a type name
        // written into the JSON.
        var json = JsonConvert.SerializeObject(new Holder { Sequence = sequence }, JsonConventions.CreateSettings("test"));
        var loaded = JsonConvert.DeserializeObject<Holder>(json, JsonConventions.CreateSettings("test"))!.Sequence;

        Assert.NotNull(loaded);
        Assert.IsType(sequence.GetType(), loaded);
        Assert.Equal(Values(sequence), Values(loaded));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheFixtureDerivesItsEndsOnLoadAndWritesThemBack()
    {
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        var asset = Resources.Load<SequencesRecord>("Sequences");

        Assert.NotNull(asset);
        AssertFixtureValues(asset);
        var progression = (MultipliedDoubles)asset.Progression!;
        progression.Multiplier.Set("boost", 3);
        // Only the multiplier changes: 7 * 3 = 21. The factor is runtime state and must not reach
        // the written text.
        Assert.Equal(21, progression[2]);

        var text = Write(asset);
        var written = JObject.Parse(text);
        // The derived head is written out in full: base 1 is the first entry and delta 1 the step
        // from 1 to 2.
        Assert.Equal(new JObject { ["$type"] = "Core.Arithmetics.ArithmeticDoubles", ["base"] = 1d, ["delta"] = 1d }, written["table"]!["head"]);
        Assert.Equal(4d, (double)written["table"]!["tail"]!["value"]!);
        Assert.Null(written["progression"]!["multiplier"]);

        var reloaded = LoadText(text);

        Assert.NotNull(reloaded);
        // This passes only if the boost of 3 was not saved, since the helper expects a product of
        // 1.
        AssertFixtureValues(reloaded);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ARefusedHeadIsReportedAndTheTableClampsThere()
    {
        var asset = LoadText("""
            {
              "table": {
                "$type": "Core.Arithmetics.ListedDoubles",
                "list": [ 1, 2, 4 ],
                "head": { "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/tmp/x" },
                "tail": { "$type": "Core.Arithmetics.ArithmeticDoubles" }
              }
            }
            """);

        Assert.NotNull(asset?.Table);
        // The refused type leaves the table without a head, so two errors follow: one for the type
        // and one for the failed derivation. Indices below the table then answer with the first
        // entry, 1.
        Assert.Contains(Errors, m => m.Contains("'System.IO.FileInfo") && m.Contains("not an allowed type"));
        Assert.Contains("Cannot extrapolate head '' of Double[3]", Errors);
        Assert.Equal(1, asset.Table[-1]);
        Assert.Equal(0, asset.Table.GetIndex(-5));
        // The tail has no numbers in the file. It takes them from the last two entries: 4 + (4 -
        // 2) = 6.
        Assert.Equal(6, asset.Table[3]);
    }

    [Fact]
    public void AHeadOfAnotherKindIsReportedAtEachDerivationAndUsedAsAuthored()
    {
        var asset = LoadText("""
            {
              "table": {
                "$type": "Core.Arithmetics.ListedDoubles",
                "list": [ 1, 2 ],
                "head": {
                  "$type": "Core.Arithmetics.ListedDoubles", "list": [ 7 ],
                  "head": { "$type": "Core.Arithmetics.SingleDoubles" }, "tail": { "$type": "Core.Arithmetics.SingleDoubles" }
                },
                "tail": { "$type": "Core.Arithmetics.SingleDoubles" }
              }
            }
            """);

        Assert.Equal(["Cannot extrapolate head 'Core.Arithmetics.ListedDoubles' of Double[2]"], Errors);
        // A listed head cannot be derived from the table, so its own single entry, 7, answers for
        // the indices below zero.
        Assert.Equal(7, asset!.Table![-3]);
        Assert.Equal(0, asset.Table.GetIndex(-1));
        // Reads do not derive the ends again, so the count stays at one until Shift changes the
        // table.
        Assert.Single(Errors);

        asset.Table.Shift(1);

        // Shift moves the entries to 2, 3 and derives again: the authored head keeps its 7, the
        // tail becomes the new last entry, 3, and the head is reported a second time.
        Assert.Equal(7, asset.Table[-1]);
        Assert.Equal(3, asset.Table[5]);
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void AMultipliedSequenceWithoutASourceReportsEachUseAndYieldsZero()
    {
        var asset = LoadText("""{ "progression": { "$type": "Core.Arithmetics.MultipliedDoubles" } }""");

        var progression = Assert.IsType<MultipliedDoubles>(asset?.Progression);
        Assert.Equal(0, progression[3]);
        Assert.Equal(0, progression.GetIndex(3));
        Assert.Equal(0, progression.Sum(2, 2));
        // With no source to hand back, Shift returns the sequence itself. Each use logs its own
        // message, so four calls give four errors.
        Assert.Same(progression, progression.Shift(1));
        Assert.Equal(["No source of Double in this[]", "No source of Double in GetIndex", "No source of Double in Sum", "No source of Double in Shift"], Errors);
    }

    private static void AssertFixtureValues(SequencesRecord asset)
    {
        var table = Assert.IsType<ListedDoubles>(asset.Table);
        Assert.Equal(1, table.StartIndex);
        // The entries 1, 2, 4 sit at indices 1 to 3. Below them the head steps down by 1 to 0 and
        // -1; above them the tail stays at 4.
        Assert.Equal([-1d, 0, 1, 2, 4, 4, 4], Enumerable.Range(-1, 7).Select(i => table[i]));
        // The value 9 lies above the clamped tail and gives index 1, while -1 is found on the
        // linear head at index -1.
        Assert.Equal((2, 1, -1), (table.GetIndex(2), table.GetIndex(9), table.GetIndex(-1)));

        var progression = Assert.IsType<MultipliedDoubles>(asset.Progression);
        Assert.Equal(1, progression.Multiplier.Value);
        Assert.Equal(7, progression[2]);
    }

    /// <summary>
    /// The file has to be in place before Load, which takes the name without its extension and
    /// looks under ContentRoot.
    /// </summary>
    private SequencesRecord? LoadText(string json)
    {
        Resources.ContentRoot = folder;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Sequences.json"), json);
        return Resources.Load<SequencesRecord>("Sequences");
    }

    private static string Write(object value)
    {
        using var text = new StringWriter();
        JsonConventions.CreateSerializer("test").Serialize(text, value);
        return text.ToString();
    }

    /// <summary>
    /// Reads indices -3 to 4, past both ends of the short tables, so the extrapolation is compared
    /// along with the entries. Widening int and float to double loses nothing.
    /// </summary>
    private static double[] Values(object sequence) => sequence switch
    {
        ISequence<double> doubles => Enumerable.Range(-3, 8).Select(i => doubles[i]).ToArray(),
        ISequence<float> floats => Enumerable.Range(-3, 8).Select(i => (double)floats[i]).ToArray(),
        ISequence<int> ints => Enumerable.Range(-3, 8).Select(i => (double)ints[i]).ToArray(),
        _ => throw new ArgumentException(sequence.GetType().Name),
    };

    private sealed class Holder
    {
        [JsonProperty("sequence")]
        public object? Sequence { get; set; }
    }

    // A plain record, not an asset: the serializer writes an asset member as its path.
    private sealed class SequencesRecord
    {
        /// <summary>
        /// The interface names no class to build, so the $type in the file decides it.
        /// </summary>
        [JsonProperty("table")]
        public IDoubles? Table { get; set; }

        [JsonProperty("progression")]
        public IDoubles? Progression { get; set; }
    }
}
