using Engine.Diagnostics;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The ordered list of passes the window draws each frame. Other layers add theirs here (the world first,
/// the interface above it, debug overlays on top). Main thread only.
/// </summary>
public static class RenderPasses
{
    /// <summary>Suggested orders, so layers stack without knowing each other.</summary>
    public const int World = 0;
    public const int Interface = 1000;
    public const int Overlay = 2000;

    private static readonly List<Entry> Entries = new();
    private static long _nextSequence;
    private static bool _sorted = true;

    public static int Count => Entries.Count;

    public static void Add(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        Entries.Add(new Entry(pass, _nextSequence++));
        _sorted = false;
    }

    /// <summary>Adds a draw callback as a pass; the returned pass removes it again.</summary>
    public static IRenderPass Add(int order, Action render)
    {
        ArgumentNullException.ThrowIfNull(render);
        var pass = new CallbackPass(order, render);
        Add(pass);
        return pass;
    }

    /// <summary>Removes the pass; false when it was not in the list.</summary>
    public static bool Remove(IRenderPass pass)
    {
        for (var i = 0; i < Entries.Count; i++)
        {
            if (ReferenceEquals(Entries[i].Pass, pass))
            {
                Entries.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    public static void Clear() => Entries.Clear();

    /// <summary>
    /// Draws every pass in order. A pass that throws is logged and the others still draw. The order and
    /// <see cref="IRenderPass.CoversWindow"/> are read when a pass is added, so a pass that changes either must be
    /// removed and added again.
    /// </summary>
    /// <param name="enterSpace">
    /// Called before a pass whose space differs from the previous pass's (and before the first), with true for the
    /// whole window and false for the play area; the window host sets up the drawing there.
    /// </param>
    public static void RenderAll(Action<bool>? enterSpace = null)
    {
        if (!_sorted)
        {
            Entries.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
            _sorted = true;
        }

        // Index loop over a list that a pass may shrink: removal during rendering skips nothing already drawn.
        bool? space = null;
        for (var i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            var pass = entry.Pass;
            try
            {
                if (enterSpace != null && space != entry.CoversWindow)
                {
                    space = entry.CoversWindow;
                    enterSpace(entry.CoversWindow);
                }
                pass.Render();
            }
            catch (Exception e)
            {
                Log.Error($"{nameof(RenderPasses)}: {pass.GetType().Name} failed to render: {e}");
            }
        }
    }

    private readonly record struct Entry(IRenderPass Pass, long Sequence)
    {
        public int Order { get; } = Pass.Order;

        public bool CoversWindow { get; } = Pass.CoversWindow;
    }

    private sealed class CallbackPass(int order, Action render) : IRenderPass
    {
        public int Order => order;

        public void Render() => render();
    }
}
