using System.Numerics;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.UI.Events;

namespace Engine.UI.Debug;

/// <summary>
/// An immediate-mode overlay for developer tools: windows with a title that can be dragged, scroll views,
/// labels, boxes, buttons and toggles, laid out top to bottom (or in rows) as they are called.
/// Every frame the registered clients describe their controls again; the overlay answers interaction
/// at once and leaves a list of draw commands for the renderer.
///
/// Overlay space has its origin at the window's top-left corner with y growing downwards, so window
/// rectangles read like screen rectangles ("20 pixels from the top"). Input arrives y-up and is turned
/// over once in <see cref="BeginFrame"/>.
/// </summary>
public sealed class DebugOverlay
{
    private const int DragControl = -1;

    private readonly List<IDebugGui> clients = [];
    private readonly Dictionary<int, WindowState> windows = [];
    private readonly List<int> windowOrder = [];
    private readonly Dictionary<long, float> scrollContentHeights = [];
    private readonly List<DebugDrawCommand> commands = [];
    private readonly List<LayoutFrame> layout = [];
    private readonly List<Rect> clips = [];
    private readonly List<ScrollFrame> scrollFrames = [];

    private static Action? installedFrame;
    private static DebugOverlayRaycaster? mainRaycaster;

    private Vector2 pointer;
    private bool pointerDown;
    private bool pointerPressed;
    private bool pointerReleased;
    private Vector2 scroll;
    private Vector2 screenSize;
    private int hoverWindow;
    private long activeControl;
    private long scrollCandidate;
    private Vector2 pressPosition;
    private Vector2 scrollAtPress;
    private Vector2 dragOffset;
    private WindowState? currentWindow;
    private int nextControl;
    private string? tooltip;
    private bool inFrame;

    public DebugOverlay(IDebugTextMeasurer? measurer = null, DebugStyle? style = null)
    {
        Measurer = measurer ?? new FixedAdvanceMeasurer();
        Style = style ?? new DebugStyle();
    }

    /// <summary>The overlay that the frame loop runs and the renderer draws.</summary>
    public static DebugOverlay Main { get; } = new();

    public IDebugTextMeasurer Measurer { get; set; }

    public DebugStyle Style { get; }

    /// <summary>Colour of the text of the controls that follow; reset to white every frame.</summary>
    public Color ContentColor { get; set; } = Color.White;

    /// <summary>The draw commands of the last finished frame, back to front.</summary>
    public IReadOnlyList<DebugDrawCommand> Commands => commands;

    /// <summary>Sizes of the scroll view closed last.</summary>
    public DebugScrollInfo LastScrollView { get; private set; }

    /// <summary>True while the pointer is over a window of the overlay or holds one of its controls.</summary>
    public bool IsPointerOver => hoverWindow != 0 || activeControl != 0;

    /// <summary>True while a press that began on one of the overlay's controls (or a window's title) is held.</summary>
    public bool IsHoldingControl => activeControl != 0;

    public Vector2 ScreenSize => screenSize;

    /// <summary>
    /// Runs <see cref="Main"/> every frame in the PostLateUpdate stage, after the game and the interface
    /// updated, with this frame's mouse and the window size that <paramref name="windowSize"/> reports, and puts it
    /// in front of every event system's raycasters. Installing again replaces the previous hook.
    /// </summary>
    public static void Install(Func<Vector2> windowSize)
    {
        Uninstall();
        installedFrame = () => Main.Run(DebugInput.FromInputState(), windowSize());
        FrameLoop.Register(LoopStage.PostLateUpdate, installedFrame);
        RaycasterRegistry.Register(mainRaycaster ??= new DebugOverlayRaycaster(Main));
    }

    public static void Uninstall()
    {
        if (mainRaycaster is not null)
        {
            RaycasterRegistry.Unregister(mainRaycaster);
        }

        if (installedFrame is not null)
        {
            FrameLoop.Unregister(LoopStage.PostLateUpdate, installedFrame);
            installedFrame = null;
        }
    }

    /// <summary>Drops the frame hook and empties <see cref="Main"/>, for a fresh engine state.</summary>
    internal static void ResetMain()
    {
        installedFrame = null;
        Main.Reset();
    }

    public void Register(IDebugGui client)
    {
        if (!clients.Contains(client))
        {
            clients.Add(client);
        }
    }

    public void Unregister(IDebugGui client) => clients.Remove(client);

    /// <summary>Forgets clients, windows and interaction state (between tests, or when the engine restarts).</summary>
    public void Reset()
    {
        clients.Clear();
        windows.Clear();
        windowOrder.Clear();
        scrollContentHeights.Clear();
        commands.Clear();
        layout.Clear();
        clips.Clear();
        scrollFrames.Clear();
        hoverWindow = 0;
        activeControl = 0;
        scrollCandidate = 0;
        currentWindow = null;
        tooltip = null;
        inFrame = false;
    }

    /// <summary>Runs one frame: every registered client draws, then the command list is complete.</summary>
    public void Run(DebugInput input, Vector2 windowSize)
    {
        BeginFrame(input, windowSize);
        for (var i = 0; i < clients.Count; i++)
        {
            var client = clients[i];
            try
            {
                client.OnDebugGui(this);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, client);
                RecoverFromClientFailure();
            }
        }

        EndFrame();
    }

    public void BeginFrame(DebugInput input, Vector2 windowSize)
    {
        screenSize = windowSize;
        pointer = new Vector2(input.PointerPosition.X, windowSize.Y - input.PointerPosition.Y);
        pointerDown = input.PointerDown;
        pointerPressed = input.PointerPressed;
        pointerReleased = input.PointerReleased;
        scroll = input.Scroll;
        ContentColor = Color.White;
        tooltip = null;
        inFrame = true;

        hoverWindow = activeControl != 0 ? (int)(activeControl >> 32) : TopWindowAt(pointer);
        if (pointerPressed && hoverWindow != 0)
        {
            windowOrder.Remove(hoverWindow);
            windowOrder.Add(hoverWindow);
        }

        foreach (var window in windows.Values)
        {
            window.Seen = false;
        }
    }

    public void EndFrame()
    {
        commands.Clear();
        foreach (var id in windowOrder)
        {
            var window = windows[id];
            if (window.Seen)
            {
                commands.AddRange(window.Commands);
            }
        }

        if (tooltip is not null)
        {
            var width = Measurer.Measure(tooltip, Style.FontSize) + Style.Padding * 2f;
            var rect = new Rect(pointer.X + 12f, pointer.Y + 16f, width, Style.LineHeight);
            commands.Add(new DebugDrawCommand(DebugDrawKind.Rect, rect, Style.TooltipColor));
            AddText(commands, tooltip, 0, tooltip.Length, rect, Style.TextColor);
        }

        if (pointerReleased || !pointerDown)
        {
            activeControl = 0;
            scrollCandidate = 0;
        }

        inFrame = false;
    }

    /// <summary>
    /// Lays out a window and its contents; returns its rectangle, moved when the player drags it
    /// (see <see cref="DragWindow"/>).
    /// </summary>
    public Rect Window(int id, Rect rect, string title, Action<DebugOverlay> contents)
    {
        if (id == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(id), "DebugOverlay: window id 0 is reserved");
        }

        EnsureInFrame();
        if (!windows.TryGetValue(id, out var window))
        {
            window = new WindowState(id);
            windows.Add(id, window);
            windowOrder.Add(id);
        }

        if (activeControl == Key(id, DragControl) && pointerDown)
        {
            rect.Position = pointer - dragOffset;
        }

        window.Seen = true;
        window.Rect = rect;
        window.Commands.Clear();
        var previousWindow = currentWindow;
        var previousControl = nextControl;
        var layoutDepth = layout.Count;
        var clipDepth = clips.Count;
        currentWindow = window;
        nextControl = 0;

        var titleRect = new Rect(rect.X, rect.Y, rect.Width, Style.TitleHeight);
        Emit(DebugDrawKind.Rect, rect, Style.WindowColor);
        PushClip(rect);
        Emit(DebugDrawKind.Rect, titleRect, Style.TitleColor);
        AddCenteredText(title, titleRect, Style.TextColor);
        var top = rect.Y + Style.TitleHeight + Style.Padding;
        layout.Add(new LayoutFrame(rect.X + Style.Padding, top, rect.Width - Style.Padding * 2f, horizontal: false));
        try
        {
            contents(this);
        }
        finally
        {
            layout.RemoveRange(layoutDepth, layout.Count - layoutDepth);
            while (scrollFrames.Count > 0 && scrollFrames[^1].Window == window)
            {
                scrollFrames.RemoveAt(scrollFrames.Count - 1);
            }

            while (clips.Count > clipDepth)
            {
                PopClip();
            }

            currentWindow = previousWindow;
            nextControl = previousControl;
        }

        return rect;
    }

    /// <summary>Lets the player move the current window by pressing within <paramref name="strip"/> (window-relative).</summary>
    public void DragWindow(Rect strip)
    {
        var window = RequireWindow();
        var area = Rect.Intersect(new Rect(window.Rect.X + strip.X, window.Rect.Y + strip.Y, strip.Width, strip.Height), window.Rect);
        if (pointerPressed && activeControl == 0 && IsInteractive(area))
        {
            activeControl = Key(window.Id, DragControl);
            dragOffset = pointer - window.Rect.Position;
        }
    }

    public void Label(string text) => Label(text, float.NaN);

    /// <summary>A text; wrapped to the width of a column, or one clipped line of the given width in a row.</summary>
    public void Label(string text, float width)
    {
        RequireWindow();
        var frame = layout[^1];
        if (frame.Horizontal)
        {
            var lineWidth = float.IsNaN(width) ? Measurer.Measure(text, Style.FontSize) + Style.Padding * 2f : width;
            var rect = NextRect(lineWidth, Style.LineHeight);
            if (IsVisible(rect))
            {
                PushClip(rect);
                AddText(currentWindow!.Commands, text, 0, FirstLineLength(text), rect, ContentColor);
                PopClip();
            }

            return;
        }

        var columnWidth = float.IsNaN(width) ? frame.Width : width;
        var lineCount = CountLines(text, columnWidth - Style.Padding * 2f, emitAt: null);
        var block = NextRect(columnWidth, lineCount * Style.LineHeight);
        if (IsVisible(block))
        {
            CountLines(text, columnWidth - Style.Padding * 2f, emitAt: block);
        }
    }

    /// <summary>A text on a darker box, sized to the text.</summary>
    public void Box(string text)
    {
        RequireWindow();
        var rect = NextRect(NaturalWidth(text), Style.LineHeight);
        if (IsVisible(rect))
        {
            Emit(DebugDrawKind.Rect, rect, Style.BoxColor);
            AddCenteredText(text, rect, ContentColor);
        }
    }

    public bool Button(string text) => Button(text, null);

    /// <summary>True in the frame in which a press that began on the button is released over it.</summary>
    public bool Button(string text, string? tooltipText)
    {
        var window = RequireWindow();
        var rect = NextRect(NaturalWidth(text), Style.LineHeight);
        var key = Key(window.Id, nextControl++);
        var clicked = Press(key, rect, out var hover);
        if (IsVisible(rect))
        {
            var color = activeControl == key ? Style.ControlActiveColor : hover ? Style.ControlHoverColor : Style.ControlColor;
            Emit(DebugDrawKind.Rect, rect, color);
            AddCenteredText(text, rect, ContentColor);
        }

        if (hover && tooltipText is not null)
        {
            tooltip = tooltipText;
        }

        return clicked;
    }

    public bool Toggle(bool value, string text) => Toggle(value, text, null);

    /// <summary>A check box with a label; returns the value, inverted in the frame it is clicked.</summary>
    public bool Toggle(bool value, string text, string? tooltipText)
    {
        var window = RequireWindow();
        var check = Style.LineHeight - 6f;
        var rect = NextRect(check + Style.Padding * 3f + Measurer.Measure(text, Style.FontSize), Style.LineHeight);
        var key = Key(window.Id, nextControl++);
        if (Press(key, rect, out var hover))
        {
            value = !value;
        }

        if (IsVisible(rect))
        {
            var boxRect = new Rect(rect.X + Style.Padding, rect.Y + 3f, check, check);
            Emit(DebugDrawKind.Rect, boxRect, hover ? Style.ControlHoverColor : Style.ControlColor);
            if (value)
            {
                Emit(DebugDrawKind.Rect, new Rect(boxRect.X + 3f, boxRect.Y + 3f, check - 6f, check - 6f), Style.CheckColor);
            }

            var textRect = new Rect(boxRect.XMax, rect.Y, rect.XMax - boxRect.XMax, rect.Height);
            AddText(currentWindow!.Commands, text, 0, text.Length, textRect, ContentColor);
        }

        if (hover && tooltipText is not null)
        {
            tooltip = tooltipText;
        }

        return value;
    }

    /// <summary>Empty space: across in a row, down in a column.</summary>
    public void Space(float pixels)
    {
        RequireWindow();
        var frame = layout[^1];
        if (frame.Horizontal)
        {
            frame.CursorX += pixels;
        }
        else
        {
            frame.CursorY += pixels;
        }

        layout[^1] = frame;
    }

    public void BeginHorizontal()
    {
        RequireWindow();
        var parent = layout[^1];
        layout.Add(new LayoutFrame(parent.X, parent.CursorY, parent.Width, horizontal: true));
    }

    public void EndHorizontal()
    {
        RequireWindow();
        if (layout.Count < 2 || !layout[^1].Horizontal)
        {
            throw new InvalidOperationException("DebugOverlay: EndHorizontal without BeginHorizontal");
        }

        var row = layout[^1];
        layout.RemoveAt(layout.Count - 1);
        var parent = layout[^1];
        parent.CursorY += row.RowHeight + Style.Spacing;
        layout[^1] = parent;
    }

    /// <summary>
    /// Opens a vertical scroll view of the given height across the column; returns the scroll offset
    /// after wheel and drag, clamped to the content measured in the previous frame.
    /// </summary>
    public Vector2 BeginScrollView(Vector2 scrollPosition, float height)
    {
        var window = RequireWindow();
        var view = NextRect(layout[^1].Width, height);
        var key = Key(window.Id, nextControl++);
        var contentHeight = scrollContentHeights.GetValueOrDefault(key);
        var hover = IsInteractive(view);

        if (hover && scroll.Y != 0f)
        {
            scrollPosition.Y -= scroll.Y * Style.WheelStep;
        }

        if (pointerPressed && hover)
        {
            scrollCandidate = key;
            pressPosition = pointer;
            scrollAtPress = scrollPosition;
        }

        if (pointerDown && scrollCandidate == key && activeControl != key
            && Vector2.Distance(pointer, pressPosition) > Style.DragThreshold)
        {
            activeControl = key;
        }

        if (activeControl == key && pointerDown)
        {
            scrollPosition.Y = scrollAtPress.Y - (pointer.Y - pressPosition.Y);
        }

        scrollPosition.X = 0f;
        scrollPosition.Y = Math.Clamp(scrollPosition.Y, 0f, MathF.Max(0f, contentHeight - height));

        PushClip(view);
        var contentTop = view.Y - scrollPosition.Y;
        layout.Add(new LayoutFrame(view.X, contentTop, view.Width - Style.ScrollbarWidth, horizontal: false));
        scrollFrames.Add(new ScrollFrame(window, key, view, contentTop, scrollPosition.Y, layout.Count));
        return scrollPosition;
    }

    public void EndScrollView()
    {
        RequireWindow();
        if (scrollFrames.Count == 0)
        {
            throw new InvalidOperationException("DebugOverlay: EndScrollView without BeginScrollView");
        }

        var frame = scrollFrames[^1];
        scrollFrames.RemoveAt(scrollFrames.Count - 1);
        var content = layout[frame.LayoutDepth - 1];
        layout.RemoveRange(frame.LayoutDepth - 1, layout.Count - frame.LayoutDepth + 1);
        var contentHeight = MathF.Max(0f, content.CursorY - frame.ContentTop - Style.Spacing);
        scrollContentHeights[frame.Key] = contentHeight;
        PopClip();

        if (contentHeight > frame.View.Height)
        {
            var track = frame.View.Height;
            var thumb = MathF.Max(Style.LineHeight, track * frame.View.Height / contentHeight);
            var travel = contentHeight - frame.View.Height;
            var offset = Math.Clamp(frame.ScrollY / travel, 0f, 1f) * (track - thumb);
            Emit(DebugDrawKind.Rect, new Rect(frame.View.XMax - Style.ScrollbarWidth, frame.View.Y + offset, Style.ScrollbarWidth, thumb), Style.ScrollbarColor);
        }

        LastScrollView = new DebugScrollInfo(contentHeight, frame.View.Height);
    }

    /// <summary>Width left for controls: to the end of the row in a row, the column's width in a column.</summary>
    public float AvailableWidth
    {
        get
        {
            RequireWindow();
            var frame = layout[^1];
            return frame.Horizontal ? MathF.Max(0f, frame.X + frame.Width - frame.CursorX) : frame.Width;
        }
    }

    /// <summary>Height left between the layout cursor and the bottom padding of the current window.</summary>
    public float AvailableHeight
    {
        get
        {
            var window = RequireWindow();
            return MathF.Max(0f, window.Rect.YMax - Style.Padding - layout[^1].CursorY);
        }
    }

    /// <summary>True when the window-space point (y-up) lies over a window shown in the last frame.</summary>
    public bool ContainsPoint(Vector2 windowPosition) =>
        TopWindowAt(new Vector2(windowPosition.X, screenSize.Y - windowPosition.Y)) != 0;

    /// <summary>Width of a text in the overlay's font, without padding.</summary>
    public float MeasureText(string text) => Measurer.Measure(text, Style.FontSize);

    private static long Key(int window, int control) => ((long)window << 32) | (uint)control;

    private bool Press(long key, Rect rect, out bool hover)
    {
        hover = IsInteractive(rect);
        if (pointerPressed && hover && activeControl == 0)
        {
            activeControl = key;
        }

        return pointerReleased && activeControl == key && hover;
    }

    private int TopWindowAt(Vector2 point)
    {
        for (var i = windowOrder.Count - 1; i >= 0; i--)
        {
            var window = windows[windowOrder[i]];
            if (window.Seen && window.Rect.Contains(point))
            {
                return window.Id;
            }
        }

        return 0;
    }

    private bool IsInteractive(Rect rect) =>
        currentWindow is not null
        && currentWindow.Id == hoverWindow
        && clips.Count > 0
        && clips[^1].Contains(pointer)
        && rect.Contains(pointer);

    private bool IsVisible(Rect rect) => clips.Count == 0 || clips[^1].Overlaps(rect);

    private float NaturalWidth(string text) => Measurer.Measure(text, Style.FontSize) + Style.Padding * 2f;

    private Rect NextRect(float width, float height)
    {
        var frame = layout[^1];
        Rect rect;
        if (frame.Horizontal)
        {
            rect = new Rect(frame.CursorX, frame.CursorY, width, height);
            frame.CursorX += width + Style.Spacing;
            frame.RowHeight = MathF.Max(frame.RowHeight, height);
        }
        else
        {
            rect = new Rect(frame.X, frame.CursorY, MathF.Min(width, frame.Width), height);
            frame.CursorY += height + Style.Spacing;
        }

        layout[^1] = frame;
        return rect;
    }

    /// <summary>Greedy word wrap; counts the lines and, with a rectangle, emits the visible ones.</summary>
    private int CountLines(string text, float width, Rect? emitAt)
    {
        var lines = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = start;
            var lastBreak = -1;
            var lineWidth = 0f;
            while (end < text.Length && text[end] != '\n')
            {
                var advance = Measurer.Measure(text.AsSpan(end, 1), Style.FontSize);
                if (lineWidth + advance > width && end > start)
                {
                    break;
                }

                if (text[end] == ' ')
                {
                    lastBreak = end;
                }

                lineWidth += advance;
                end++;
            }

            var next = end;
            if (end < text.Length && text[end] != '\n' && lastBreak > start)
            {
                end = lastBreak;
                next = lastBreak + 1;
            }
            else if (end < text.Length && text[end] == '\n')
            {
                next = end + 1;
            }

            if (emitAt is { } block)
            {
                var lineRect = new Rect(block.X, block.Y + lines * Style.LineHeight, block.Width, Style.LineHeight);
                if (IsVisible(lineRect))
                {
                    AddText(currentWindow!.Commands, text, start, end - start, lineRect, ContentColor);
                }
            }

            lines++;
            if (next >= text.Length)
            {
                break;
            }

            start = next;
        }

        return Math.Max(1, lines);
    }

    private static int FirstLineLength(string text)
    {
        var newline = text.IndexOf('\n');
        return newline < 0 ? text.Length : newline;
    }

    private void AddCenteredText(string text, Rect rect, Color color)
    {
        var width = Measurer.Measure(text, Style.FontSize);
        var x = rect.X + MathF.Max(Style.Padding, (rect.Width - width) / 2f);
        var textRect = new Rect(x - Style.Padding, rect.Y, rect.XMax - x + Style.Padding, rect.Height);
        AddText(currentWindow!.Commands, text, 0, text.Length, textRect, color);
    }

    private void AddText(List<DebugDrawCommand> target, string text, int start, int length, Rect rect, Color color)
    {
        if (length <= 0)
        {
            return;
        }

        var top = rect.Y + (rect.Height - Style.FontSize) / 2f;
        var textRect = new Rect(rect.X + Style.Padding, top, MathF.Max(0f, rect.Width - Style.Padding * 2f), Style.FontSize);
        target.Add(new DebugDrawCommand(DebugDrawKind.Text, textRect, color, text, start, length, Style.FontSize));
    }

    private void Emit(DebugDrawKind kind, Rect rect, Color color) =>
        currentWindow!.Commands.Add(new DebugDrawCommand(kind, rect, color));

    private void PushClip(Rect rect)
    {
        var clip = clips.Count > 0 ? Rect.Intersect(clips[^1], rect) : rect;
        clips.Add(clip);
        Emit(DebugDrawKind.PushClip, clip, Color.Clear);
    }

    private void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        Emit(DebugDrawKind.PopClip, default, Color.Clear);
    }

    private WindowState RequireWindow()
    {
        EnsureInFrame();
        return currentWindow ?? throw new InvalidOperationException("DebugOverlay: controls must be drawn inside a window");
    }

    private void EnsureInFrame()
    {
        if (!inFrame)
        {
            throw new InvalidOperationException("DebugOverlay: draw between BeginFrame and EndFrame");
        }
    }

    private void RecoverFromClientFailure()
    {
        layout.Clear();
        scrollFrames.Clear();
        clips.Clear();
        currentWindow = null;
    }

    private sealed class WindowState(int id)
    {
        public int Id { get; } = id;

        public Rect Rect { get; set; }

        public bool Seen { get; set; }

        public List<DebugDrawCommand> Commands { get; } = [];
    }

    private struct LayoutFrame(float x, float y, float width, bool horizontal)
    {
        public readonly float X = x;
        public readonly float Width = width;
        public readonly bool Horizontal = horizontal;
        public float CursorX = x;
        public float CursorY = y;
        public float RowHeight = 0f;
    }

    private readonly record struct ScrollFrame(WindowState Window, long Key, Rect View, float ContentTop, float ScrollY, int LayoutDepth);
}
