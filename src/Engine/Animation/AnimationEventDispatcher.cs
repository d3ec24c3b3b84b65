using System.Globalization;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Calls the events of a player's clips on the components of its node and, when the player asks for it, of the active
/// nodes below it (depth first, the node itself first). An event that no component can take is logged once per player
/// and function name; a failing method is logged and the other components still get the call.
/// </summary>
internal sealed class AnimationEventDispatcher
{
    private readonly Component _owner;
    private HashSet<string>? _reportedMissing;

    public AnimationEventDispatcher(Component owner) => _owner = owner;

    /// <summary>
    /// Calls every event of the clip whose moment playback passed while its time went from <paramref name="from"/>
    /// to <paramref name="to"/> seconds (with <paramref name="includeFrom"/>, an event exactly at <paramref name="from"/>
    /// too), in time order, once per loop passed. A non-looping clip's events lie within its length.
    /// </summary>
    public void Fire(ClipBinding clip, double from, double to, bool includeFrom, bool reachChildren)
    {
        var events = clip.Events;
        if (events.Length == 0 || !(to > from))
            return;
        var length = (double)clip.Clip.Length;
        if (!ClipTime.Loops(clip.Clip))
        {
            FireWindow(clip, events, 0d, from, Math.Min(to, Math.Max(length, 0d)), includeFrom, reachChildren);
            return;
        }
        var firstLoop = Math.Max(0L, (long)Math.Floor(from / length));
        var lastLoop = (long)Math.Floor(to / length);
        for (var loop = firstLoop; loop <= lastLoop && !_owner.IsDestroyed; loop++)
            FireWindow(clip, events, loop * length, from, to, includeFrom, reachChildren);
    }

    private void FireWindow(ClipBinding clip, AnimationEvent[] events, double offset, double from, double to, bool includeFrom,
        bool reachChildren)
    {
        foreach (var animationEvent in events)
        {
            var at = offset + animationEvent.Time;
            if ((at > from || (includeFrom && at == from)) && at <= to)
                Call(clip.Clip, animationEvent, reachChildren);
        }
    }

    private void Call(AnimationClip clip, AnimationEvent animationEvent, bool reachChildren)
    {
        var called = CallOn(_owner.Node, animationEvent);
        if (reachChildren)
            called |= CallBelow(_owner.Node, animationEvent);
        if (!called)
            ReportMissing(clip, animationEvent, reachChildren);
    }

    private static bool CallBelow(Node node, AnimationEvent animationEvent)
    {
        var called = false;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
                continue;
            called |= CallOn(child, animationEvent);
            called |= CallBelow(child, animationEvent);
        }
        return called;
    }

    private static bool CallOn(Node node, AnimationEvent animationEvent)
    {
        var components = node.Components;
        var called = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            var call = AnimationEventMethods.Find(component.GetType(), animationEvent);
            if (call == null)
                continue;
            called = true;
            try
            {
                call(component, animationEvent);
            }
            catch (Exception e)
            {
                Log.Exception(e, component);
            }
        }
        return called;
    }

    private void ReportMissing(AnimationClip clip, AnimationEvent animationEvent, bool reachChildren)
    {
        _reportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_reportedMissing.Add(animationEvent.FunctionName))
            return;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", _owner,
            $"clip '{clip.Name}' calls '{animationEvent.FunctionName}', but no component of '{_owner.Node.Name}'{(reachChildren ? " or below it" : string.Empty)} has a public method of that name without an argument or with a string, float or int"),
            _owner);
    }
}
