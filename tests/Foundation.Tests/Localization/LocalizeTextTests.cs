/*
 * Exercises LocalizeText, which turns an ID, optional arguments and a letter case into the text of
 * a label on the same node. The constructor registers a general table, and CreateLabel builds a
 * node with a label and a LocalizeText. Setting the ID or an argument redraws the label, so tests
 * read its text straight after. The remaining tests cover formatting failures, language changes,
 * cloning, duplicate components and a missing label.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI.Text;
using Foundation.Localization;

namespace Foundation.Tests.Localization;

public sealed class LocalizeTextTests : LocalizationFixture
{
    /// <summary>
    /// Runs before each test, so the table exists before a label looks anything up. Three rows are
    /// edge cases: "third" needs an argument at index 2, "broken" has a brace that is not closed,
    /// and "blank" holds spaces only.
    /// </summary>
    public LocalizeTextTests() => AddTable("general",
        "key\tEnglish\tRussian",
        "greeting\tHello\tПривет",
        "name\tWaystation\tПостоялый двор",
        "coins\t{0} coins\t{0} монет",
        "third\t[{2}]\t[{2}]",
        "broken\t{0 coins\t{0 монет",
        "pair\t{0}-{1}\t{0}-{1}",
        "blank\t \t ");

    /// <summary>
    /// Each case gives the ID, the letter case, a step run after the ID is set, and the expected
    /// label text. A null argument formats as an empty string, so "{0}-{1}" with "a" and null gives
    /// "a-". Setting argument 0 for "[{2}]" leaves index 2 null and gives "[]".
    /// </summary>
    public static TheoryData<string, CaseType, Action<LocalizeText>?, string> Cases => new()
    {
        { "", CaseType.Normal, null, "Undefined" },
        // A blank text is not stored, so the key shows.
        { "blank", CaseType.Normal, null, "blank" },
        { "greeting", CaseType.UpperCase, null, "HELLO" },
        { "missing_key", CaseType.Capitalize, null, "Missing_key" },
        // A key made of named placeholders is filled from the general table.
        { "{greeting}, {name}!", CaseType.Normal, null, "Hello, Waystation!" },
        // Without arguments the braces stay as written.
        { "coins", CaseType.Normal, null, "{0} coins" },
        { "coins", CaseType.Normal, t => t.SetArgument(0, 5), "5 coins" },
        { "pair", CaseType.Normal, t => t.Arguments = ["a", null], "a-" },
        { "third", CaseType.Normal, t => t.SetArgument(0, "x"), "[]" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLabelShowsTheFormattedText(string id, CaseType letters, Action<LocalizeText>? arrange, string expected)
    {
        var (label, text) = CreateLabel();
        text.Letters = letters;
        text.ID = id;
        arrange?.Invoke(text);

        Assert.Equal(expected, label.Text);
        Assert.Empty(Logs.Messages(LogType.Error));
    }

    [Fact]
    public void ArgumentsGrowAsTheTextNeeds()
    {
        var (_, text) = CreateLabel();
        Assert.Empty(text.Arguments);

        text.ID = "coins";
        text.SetArgument(0, 5);
        Assert.Single(text.Arguments);

        // "[{2}]" needs three arguments and the array holds one, so it grows to 10 entries. The
        // value already at index 0 survives the growth.
        text.ID = "third";
        Assert.Equal(10, text.Arguments.Length);
        Assert.Equal(5, text.Arguments[0]);

        // Assigning null leaves an empty array, so readers of Arguments need no null check.
        text.Arguments = null!;
        Assert.Empty(text.Arguments);
        // The last argument is the size to create: eight entries with the value at index 3.
        text.SetArgument(3, "v", 8);
        Assert.Equal(8, text.Arguments.Length);
        Assert.Equal("v", text.Arguments[3]);
    }

    [Fact]
    public void AMalformedPlaceholderIsShownRawWithOneError()
    {
        var (label, text) = CreateLabel();
        var localized = 0;
        text.OnLocalized.AddListener(() => localized++);

        // With no arguments yet the text is not formatted, so the broken brace does no harm until
        // SetArgument below.
        text.ID = "broken";
        text.SetArgument(0, 5);

        Assert.Equal("{0 coins", label.Text);
        var error = Assert.Single(Logs.Entries, e => e.Type == LogType.Error);
        Assert.StartsWith("[LocalizeText] label: '{0 coins' cannot be formatted", error.Message, StringComparison.Ordinal);
        Assert.Same(text, error.Context);
        // The array was grown before formatting was given up, and the attempts still add up to one
        // logged error.
        Assert.Equal(10, text.Arguments.Length);
        // OnLocalized fires once for the ID and once for the argument: a text that cannot be
        // formatted still counts as shown.
        Assert.Equal(2, localized);
    }

    [Fact]
    public void TheForcedLanguageRedrawsEnabledLabelsAndDisabledOnesWhenEnabledAgain()
    {
        var (shown, shownText) = CreateLabel();
        var (hidden, hiddenText) = CreateLabel("hidden");
        shownText.ID = "greeting";
        hiddenText.ID = "greeting";
        // Disabled after its first text was drawn, so "Hello" remains as the stale text that
        // enabling has to replace.
        hiddenText.Enabled = false;

        Localizator.SetLanguage(SystemLanguage.Russian);

        Assert.Equal("Привет", shown.Text);
        Assert.Equal("Hello", hidden.Text);

        hiddenText.Enabled = true;
        Assert.Equal("Привет", hidden.Text);

        Localizator.LocalizatorSetDefault();
        Assert.Equal("Hello", shown.Text);
    }

    [Fact]
    public void AnObjectWithoutATextComponentIsLeftAlone()
    {
        var node = new Node("plain");
        // No label exists yet, so there is no wrapper to write to. Setting the ID is then harmless
        // and OnLocalized stays silent.
        var text = node.AddComponent<LocalizeText>();
        var localized = 0;
        text.OnLocalized.AddListener(() => localized++);

        text.ID = "greeting";

        Assert.Null(text.Text);
        Assert.Equal(0, localized);

        var label = node.AddComponent<RichTextLabel>();
        // A label added later is picked up by this explicit update, which draws the ID set
        // earlier.
        text.UpdateText();
        Assert.Equal("Hello", label.Text);
        Assert.Equal(1, localized);
    }

    [Fact]
    public void TheWrapperDrivesTheInterfaceLabel()
    {
        var (label, text) = CreateLabel();
        var wrapper = Assert.IsType<RichTextUIWrapper>(text.Text);

        Assert.Same(label, wrapper.Component);
        // Visibility maps to the label's Enabled flag, not to the node.
        wrapper.IsVisible = false;
        Assert.False(label.Enabled);
        Assert.False(wrapper.IsVisible);
        wrapper.Text = "direct";
        Assert.Equal("direct", label.Text);
    }

    [Fact]
    public void AClonedLabelDrivesItsOwnTextAndArguments()
    {
        var (label, text) = CreateLabel();
        text.ID = "coins";
        text.SetArgument(0, 1);

        // The clone must write to the label on its own node and hold its own argument array. If
        // either were shared, setting 2 on the clone would show up in the source label or leave
        // the clone's label behind.
        var clone = Node.Instantiate(label.Node, null);
        var cloneText = clone.GetComponent<LocalizeText>()!;
        cloneText.SetArgument(0, 2);

        Assert.Equal("1 coins", label.Text);
        Assert.Equal("2 coins", clone.GetComponent<RichTextLabel>()!.Text);
        Assert.Equal("coins", cloneText.ID);
    }

    [Fact]
    public void ASecondLocalizedTextOnAnObjectIsRemoved()
    {
        var (label, _) = CreateLabel();
        label.Node.AddComponent<LocalizeText>();
        // The duplicate is counted after a host step, by which time its removal has taken effect.
        Host.Step();

        Assert.Single(label.Node.GetComponents<LocalizeText>());
        Assert.Single(Logs.Messages(LogType.Warning), m => m.StartsWith("[LocalizeText] label:", StringComparison.Ordinal));
    }

#pragma warning disable CS0618 // the older kind stays for existing scenes
    [Fact]
    public void TheOlderKindBringsItsRichTextLabel()
    {
        var node = Node.CreateRect("old");
        // This kind adds the RichTextLabel itself, so the node starts without one.
        var text = node.AddComponent<LocalizeTextPro>();
        text.ID = "name";

        Assert.Equal("Waystation", node.GetComponent<RichTextLabel>()!.Text);
    }
#pragma warning restore CS0618

    private static (RichTextLabel Label, LocalizeText Text) CreateLabel(string name = "label")
    {
        var node = Node.CreateRect(name);
        var label = node.AddComponent<RichTextLabel>();
        // The label is added first so that LocalizeText finds it on the node.
        return (label, node.AddComponent<LocalizeText>());
    }
}
