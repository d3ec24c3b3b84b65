/*
 * Gives the animation tests a headless engine whose time moves only when frames are run, a
 * captured log, and short factory methods for clips, curves, states, transitions and controllers.
 * xUnit runs the constructor and Dispose around each test, so every test gets its own host and
 * capture. Tests build a controller from the factories, attach it with AnimatorOn, advance with
 * Frames and then inspect nodes and Logs.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Animation;

/// <summary>A fresh engine on a fake clock with the shipped content, the engine's allow-list, and the log captured.</summary>
public abstract class AnimationTestBase : IDisposable
{
    protected AnimationTestBase()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        EngineAssetTypes.Register();
        // Capture starts after the host and asset types are set up, so tests that expect an empty
        // log judge only what they did themselves.
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    /// <summary>Runs frames of 1/60 s.</summary>
    protected void Frames(int count) => Host.RunFrames(count);

    /// <summary>
    /// Length is stored as given and not derived from the curves, so callers keep the last key in
    /// step with it.
    /// </summary>
    protected static AnimationClip Clip(string name, float length, bool loop, params AnimationCurveBinding[] curves) =>
        new() { Name = name, Length = length, Loop = loop, Curves = curves.ToList() };

    /// <summary>A curve through the keys with straight lines between them.</summary>
    protected static AnimationCurveBinding Line(string path, AnimatedProperty property, params (float Time, float Value)[] keys)
    {
        var curveKeys = new CurveKey[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            // Each key takes the slope of the segment on either side, and the outer ends are flat.
            // Keys (0, 0) and (1, 10) get slopes 0, 10 and 10, 0. A single key has no segment and
            // holds its value.
            var inSlope = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
            var outSlope = i < keys.Length - 1 ? Slope(keys[i], keys[i + 1]) : 0f;
            curveKeys[i] = new CurveKey(keys[i].Time, keys[i].Value, inSlope, outSlope);
        }
        return new AnimationCurveBinding(path, property, new KeyframeCurve(curveKeys));
    }

    protected static AnimatorState State(string name, AnimationClip? motion, params AnimatorStateTransition[] transitions) =>
        new() { Name = name, Motion = motion, Transitions = transitions.ToList() };

    /// <summary>
    /// Sets neither a duration nor an exit time; tests that need them change the returned
    /// transition before the animator runs.
    /// </summary>
    protected static AnimatorStateTransition To(string destination, params AnimatorCondition[] conditions) =>
        new() { Destination = destination, Conditions = conditions.ToList() };

    protected static AnimatorCondition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f) =>
        new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    protected static AnimatorControllerParameter Parameter(string name, AnimatorControllerParameterType type) => new() { Name = name, Type = type };

    /// <summary>
    /// Builds one layer named "Base", a name that appears in expected error texts. The arrays are
    /// copied into new lists, so tests may add to a controller without touching another.
    /// </summary>
    protected static AnimatorController Controller(AnimatorControllerParameter[] parameters, params AnimatorState[] states) =>
        new()
        {
            Name = "Test",
            Parameters = parameters.ToList(),
            Layers = [new AnimatorControllerLayer { Name = "Base", States = states.ToList() }],
        };

    protected static Animator AnimatorOn(Node node, RuntimeAnimatorController controller)
    {
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    protected static Node Child(Node parent, string name) => new(name, parent);

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Needs two keys with different times, since it divides by the time between them.
    /// </summary>
    private static float Slope((float Time, float Value) a, (float Time, float Value) b) => (b.Value - a.Value) / (b.Time - a.Time);
}
