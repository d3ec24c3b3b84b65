/*
 * Tests the on-screen console by logging through Log, running a frame with Host.Step and reading
 * the entries it gathered. Messages wait until that step, so assertions about entries come after
 * it. Key presses and shakes are simulated through InputState, each with a frame of its own. The
 * drawing tests run the debug overlay once and read the texts back from its draw commands, leaving
 * out the title and toolbar labels.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI.Debug;
using Sdk.Scripts;
using Sdk.Tests.Support;

namespace Sdk.Tests.Scripts;

public sealed class ConsoleOnScreenTests : SdkTest
{
    private readonly ConsoleOnScreen _console;

    /// <summary>
    /// xUnit creates a new test object for each test, so each one starts with its own console,
    /// which is open by default.
    /// </summary>
    public ConsoleOnScreenTests() => _console = new Node("Console").AddComponent<ConsoleOnScreen>();

    [Fact]
    public void EqualMessagesInARowMergeIntoOneEntryWithTheirCount()
    {
        for (var i = 0; i < 5; i++)
            Log.Warning("coach delayed");
        Host.Step();
        Assert.Equal([("coach delayed", 5)], Entries());

        // This message joins the entry from the earlier frame and makes it 6. The info message
        // then ends the run, so the next warning starts a new entry, and the error stays separate
        // because its kind differs despite the equal text.
        Log.Warning("coach delayed");
        Log.Info("coach arrived");
        Log.Warning("coach delayed");
        Log.Error("coach delayed");
        Host.Step();
        Assert.Equal([("coach delayed", 6), ("coach arrived", 1), ("coach delayed", 1), ("coach delayed", 1)], Entries());
    }

    [Fact]
    public void ALongMessageIsShownAsItsFirst16382Characters()
    {
        var message = new string('x', 20000);
        Log.Info(message);
        Host.Step();

        var entry = Assert.Single(_console.Logs);
        // The entry keeps the full text; the cut to 16382 characters happens when the text is
        // asked for.
        Assert.Equal(20000, entry.message.Length);
        Assert.Equal(16382, entry.GetTruncatedMessage().Length);
        Assert.Equal("short", new ConsoleOnScreen.Log("short", "", LogType.Log).GetTruncatedMessage());
    }

    [Fact]
    public void WithARestrictedCountTheOldestEntriesAreEvicted()
    {
        _console.restrictLogCount = true;
        // The texts differ, so none merge and 1001 messages make 1001 entries. The limit of 1000
        // then drops "guest 1".
        for (var i = 1; i <= 1001; i++)
            Log.Info($"guest {i}");
        Host.Step();

        Assert.Equal(1000, _console.Logs.Count);
        Assert.Equal("guest 2", _console.Logs[0].message);
        Assert.Equal("guest 1001", _console.Logs[^1].message);
    }

    [Fact]
    public void AMessageFromAWorkerThreadAppearsOnTheNextFrame()
    {
        var worker = new Thread(() => Log.Info("from the kitchen thread"));
        worker.Start();
        // Joining makes sure the message was logged before the next check, so the empty list shows
        // that it is waiting for a frame and not that the thread is late.
        worker.Join();

        Assert.Empty(_console.Logs);
        Host.Step();
        Assert.Equal([("from the kitchen thread", 1)], Entries());
    }

    [Fact]
    public void TheToggleKeyOpensAndClosesButAShakeOnlyOpens()
    {
        Assert.True(_console.isVisible);

        PressFor(Key.BackQuote);
        Assert.False(_console.isVisible);
        PressFor(Key.BackQuote);
        Assert.True(_console.isVisible);

        // A shake on an open console leaves it open; on a closed one it opens it.
        Shake();
        Assert.True(_console.isVisible);
        PressFor(Key.BackQuote);
        Assert.False(_console.isVisible);
        Shake();
        Assert.True(_console.isVisible);

        // With shaking switched off, the key closes the console and the shake has to leave it
        // closed.
        _console.shakeToOpen = false;
        PressFor(Key.BackQuote);
        Shake();
        Assert.False(_console.isVisible);
    }

    /// <summary>
    /// Sets a strong acceleration for one frame and then returns to rest, so that a later call is a
    /// new shake.
    /// </summary>
    private void Shake()
    {
        InputState.SetAcceleration(new Vector3(2f, 0f, 0f));
        Host.Step();
        InputState.SetAcceleration(Vector3.Zero);
    }

    [Fact]
    public void ADisabledConsoleHearsNothing()
    {
        _console.Enabled = false;
        Log.Info("while away");
        // Stepping both while disabled and after enabling shows that the message is not held back
        // and delivered later.
        Host.Step();
        _console.Enabled = true;
        Host.Step();
        Assert.Empty(_console.Logs);
    }

    [Fact]
    public void TheWindowListsTheShownKindsInTheirColoursAndKeepsHiddenOnes()
    {
        Log.Info("first");
        Log.Warning("careful");
        Log.Info("last");
        Host.Step();

        Assert.Equal(["first", "careful", "last"], DrawnTexts(out var colours));
        Assert.Equal(new Engine.Mathematics.Color(1f, 235f / 255f, 4f / 255f, 1f), colours["careful"]);

        _console.SetShown(LogType.Warning, false);
        // Hiding a kind filters the drawing alone; the warning is back in its old place once shown
        // again.
        Assert.Equal(["first", "last"], DrawnTexts(out _));
        _console.SetShown(LogType.Warning, true);
        Assert.Equal(["first", "careful", "last"], DrawnTexts(out _));

        // Merges into the existing "last" entry, which then has a count of 2. The open view still
        // draws it twice, while the collapsed view draws each entry once, followed by its count.
        Log.Info("last");
        Host.Step();
        Assert.Equal(["first", "careful", "last", "last"], DrawnTexts(out _));
        _console.isCollapsed = true;
        Assert.Equal(["first", "1", "careful", "1", "last", "2"], DrawnTexts(out _));
    }

    [Fact]
    public void AClosedConsoleDrawsNothing()
    {
        _console.isVisible = false;
        Log.Info("hidden");
        Host.Step();
        Assert.Empty(DrawnTexts(out _));
    }

    private List<(string, int)> Entries() => _console.Logs.Select(l => (l.message, l.count)).ToList();

    /// <summary>
    /// The press lasts for one host step, and the release falls into a new input frame, so the next
    /// call counts as a fresh press and not as a held key.
    /// </summary>
    private void PressFor(Key key)
    {
        InputState.BeginFrame();
        InputState.PressKey(key);
        Host.Step();
        InputState.BeginFrame();
        InputState.ReleaseKey(key);
    }

    // The texts of the list, in drawing order, without the window title and the toolbar.
    private static List<string> DrawnTexts(out Dictionary<string, Engine.Mathematics.Color> colours)
    {
        var overlay = DebugOverlay.Main;
        // An idle input with no pointer movement or buttons, so that drawing does not press
        // anything in the window.
        overlay.Run(new DebugInput(Vector2.Zero, false, false, false, Vector2.Zero), new Vector2(540, 960));
        // Labels are left out by their text, so a test message equal to one of them, such as
        // "Log", would vanish from the result.
        var toolbar = new HashSet<string> { ConsoleOnScreen.windowTitle, "Clear", "Collapse", "Error", "Assert", "Warning", "Log", "Exception" };
        colours = new Dictionary<string, Engine.Mathematics.Color>();
        var texts = new List<string>();
        foreach (var command in overlay.Commands)
        {
            if (command.Kind != DebugDrawKind.Text)
                continue;
            var text = command.TextSpan.ToString();
            if (toolbar.Contains(text))
                continue;
            texts.Add(text);
            // Keyed by text: when a text is drawn more than once, the last colour is the one kept.
            colours[text] = command.Color;
        }
        return texts;
    }
}
