/*
 * Log entries travel one way: HandleLog queues them on the logging thread, Update drains the queue
 * into the list through Add, and OnDebugGui passes DrawWindow to the overlay while the window is
 * visible. Only the queue is shared between threads; the list, filters and scroll state have no
 * lock and belong to the main thread. Update drains even while the window is hidden, so opening it
 * shows what arrived meanwhile. Filters and collapsing change only the drawing, not the stored
 * entries.
 */
using System.Numerics;
using Engine.App;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI.Debug;
using EngineLog = Engine.Diagnostics.Log;

namespace Sdk.Scripts;

/// <summary>
/// An on-screen console for testing on a device: collects every message of the engine's log, from any thread, and
/// shows them in a draggable window with kind filters, collapsing of repeated messages, a clear button and automatic
/// scrolling. Messages from other threads only enter a locked queue; the list is built from it on the main thread.
/// The toggle key shows and hides the window; shaking the device only shows it.
/// </summary>
public sealed partial class ConsoleOnScreen : Component, IDebugGui
{
    public const int WindowId = 1010111;
    public const float margin = 20f;
    public const string windowTitle = "Console";

    private const string ClearLabel = "Clear";
    private const string ClearTooltip = "Clear the contents of the console.";
    private const string CollapseLabel = "Collapse";
    private const string CollapseTooltip = "Hide repeated messages.";
    private const float FilterSpacing = 20f;
    /// <summary>
    /// Far beyond any real content height. The bottom test in DrawWindow works on the next frame
    /// only if BeginScrollView returns this position limited to the content.
    /// </summary>
    private const float Bottom = 2147483648f;

    private static readonly LogType[] Kinds = [LogType.Error, LogType.Assert, LogType.Warning, LogType.Log, LogType.Exception];

    private static readonly Dictionary<LogType, Color> logTypeColors = new()
    {
        [LogType.Error] = new Color(1f, 0f, 0f, 1f),
        [LogType.Exception] = new Color(1f, 0f, 0f, 1f),
        [LogType.Warning] = new Color(1f, 235f / 255f, 4f / 255f, 1f),
        [LogType.Log] = new Color(1f, 1f, 1f, 1f),
        [LogType.Assert] = new Color(1f, 1f, 1f, 1f),
    };

    public Key toggleKey = Key.BackQuote;
    public bool openOnStart = true;
    public bool shakeToOpen = true;
    /// <summary>
    /// Compared with the squared length of the acceleration, so 3 is passed at a magnitude of about
    /// 1.73.
    /// </summary>
    public float shakeAcceleration = 3f;
    public bool restrictLogCount;
    /// <summary>
    /// Counts list entries, not messages: a run of 50 equal messages takes one place. Has no effect
    /// while restrictLogCount is false.
    /// </summary>
    public int maxLogCount = 1000;
    public bool isCollapsed;
    public bool isVisible;

    private readonly List<Log> logs = new();
    private readonly ConcurrentQueue<Log> queuedLogs = new();
    private readonly Dictionary<LogType, bool> logTypeFilters = new();
    private readonly Action<DebugOverlay> _drawWindow;
    private readonly Action<LogEntry> _receive;
    private Vector2 scrollPosition;
    /// <summary>
    /// Relative width 10000 exceeds ordinary window widths, so the full 20-high strip at the top
    /// drags the window.
    /// </summary>
    private Rect titleBarRect = new(0, 0, 10000, 20);
    private Rect windowRect;
    private float _lastContentHeight;
    private float _lastViewHeight;

    public ConsoleOnScreen()
    {
        foreach (var kind in Kinds)
            logTypeFilters[kind] = true;
        // Kept in a field because the overlay is given it on each visible frame; passing the
        // method directly would allocate a delegate each time.
        _drawWindow = DrawWindow;
        _receive = HandleLog;
    }

    /// <summary>The entries in arrival order.</summary>
    public IReadOnlyList<Log> Logs => logs;

    /// <summary>Whether a kind is listed; hidden entries are kept.</summary>
    public bool IsShown(LogType type) => logTypeFilters.GetValueOrDefault(type, true);

    public void SetShown(LogType type, bool shown) => logTypeFilters[type] = shown;

    protected override void Awake()
    {
        // Overwrites any isVisible value set before Awake; openOnStart decides the initial state.
        isVisible = openOnStart;
        windowRect = new Rect(margin, margin, Screen.Width - margin * 2f, Screen.Height - margin * 2f);
    }

    protected override void OnEnable()
    {
        EngineLog.MessageReceivedThreaded += _receive;
        DebugOverlay.Main.Register(this);
    }

    protected override void OnDisable()
    {
        EngineLog.MessageReceivedThreaded -= _receive;
        DebugOverlay.Main.Unregister(this);
    }

    protected override void Update()
    {
        // Empties the queue before the frame's input is handled; entries logged by other threads
        // during the loop are taken too.
        while (queuedLogs.TryDequeue(out var log))
            Add(log);
        if (InputState.IsKeyPressed(toggleKey))
            isVisible = !isVisible;
        // Runs after the toggle, so a shake in the same frame as a closing key press leaves the
        // window open.
        if (shakeToOpen && InputState.Acceleration.LengthSquared() > shakeAcceleration)
            isVisible = true;
    }

    void IDebugGui.OnDebugGui(DebugOverlay gui)
    {
        // The returned rectangle is stored so that a dragged window keeps its place in the next
        // frame.
        if (isVisible)
            windowRect = gui.Window(WindowId, windowRect, windowTitle, _drawWindow);
    }

    // Any thread: only the locked queue is touched.
    private void HandleLog(LogEntry entry) => queuedLogs.Enqueue(new Log(entry.Message, entry.StackTrace, entry.Type));

    private void Add(Log log)
    {
        // Only the newest entry is compared, so A, A, B, A becomes A with count 2, B, and A again.
        if (logs.Count > 0 && logs[^1].Equals(log))
        {
            logs[^1] = log with { count = logs[^1].count + 1 };
            return;
        }
        logs.Add(log);
        // Drops the oldest entries: with 1001 entries and a limit of 1000, one goes. A negative
        // limit counts as 0, since otherwise RemoveRange would be asked for more entries than
        // exist and throw.
        if (restrictLogCount && logs.Count > maxLogCount)
            logs.RemoveRange(0, logs.Count - Math.Max(0, maxLogCount));
    }

    private void DrawWindow(DebugOverlay gui)
    {
        // Leaves one line plus spacing for the button row below the list, but keeps at least one
        // line for the list.
        var viewHeight = MathF.Max(gui.Style.LineHeight, gui.AvailableHeight - gui.Style.LineHeight - gui.Style.Spacing);
        scrollPosition = gui.BeginScrollView(scrollPosition, viewHeight);
        // Judged on what the view showed: new entries this frame must not count as scrolling away from the bottom.
        var wasAtBottom = _lastContentHeight <= _lastViewHeight
            || MathUtil.Approximately(_lastContentHeight, scrollPosition.Y + _lastViewHeight);
        foreach (var log in logs)
        {
            if (!IsShown(log.type))
                continue;
            gui.ContentColor = logTypeColors.GetValueOrDefault(log.type, Color.White);
            var text = log.GetTruncatedMessage();
            if (isCollapsed)
            {
                gui.BeginHorizontal();
                var count = log.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                gui.Label(text, MathF.Max(0f, gui.AvailableWidth - gui.MeasureText(count) - gui.Style.Padding * 3f));
                gui.Box(count);
                gui.EndHorizontal();
            }
            else
            {
                // An uncollapsed entry is drawn once per repeat, so a count of 3 gives three
                // labels.
                for (var i = 0; i < log.count; i++)
                    gui.Label(text);
            }
        }
        gui.EndScrollView();
        // Saved for the next frame's bottom test: with content 500 and view 200, the user is at
        // the bottom when the scroll position is 300.
        _lastContentHeight = gui.LastScrollView.ContentHeight;
        _lastViewHeight = gui.LastScrollView.ViewHeight;
        if (wasAtBottom)
            scrollPosition = new Vector2(0f, Bottom);
        // Without this the buttons below would take the colour of the last entry drawn.
        gui.ContentColor = Color.White;

        gui.BeginHorizontal();
        // Clearing happens after the loop over the list, because changing a list during its
        // foreach throws. Messages still in the queue survive and appear after the next Update.
        if (gui.Button(ClearLabel, ClearTooltip))
            logs.Clear();
        foreach (var kind in Kinds)
        {
            logTypeFilters[kind] = gui.Toggle(IsShown(kind), kind.ToString());
            gui.Space(FilterSpacing);
        }
        isCollapsed = gui.Toggle(isCollapsed, CollapseLabel, CollapseTooltip);
        gui.EndHorizontal();

        gui.DragWindow(titleBarRect);
    }
}
