using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Diagnostics;
using Framework.Arithmetic;
using Game.Controller.Params;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Morvenix.Helpers.Extensions;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Modules;

/// <summary>
/// One module instance of a location at run time: its level, whether it is owned, the params that live on it and
/// its place in the location's module tree. Each level change applies the grade of that level to the computed
/// params of the tree, as the contribution named by the module's descriptor; a later grade replaces the values of
/// the params it names and nothing is withdrawn. An upgrade raises the level at once or opens a countdown that the
/// world's construction spends; the remaining time is saved while it is above <see cref="CountdownThreshold"/>,
/// and the level rises as soon as it falls to that or below. Lives for the whole run once made.
/// </summary>
public class ModuleController
{
    /// <summary>Seconds: a countdown above it is saved and running; falling to it or below raises the level.</summary>
    public const float CountdownThreshold = 1f;

    /// <summary>The addition under which a computed param holds its initial value.</summary>
    public const string BaseAddition = "base";

    private readonly ParamSavable levelParam;
    private readonly ReactiveValue<bool> isOwned = new();
    private readonly List<ModuleController> submodules = new();
    private readonly Dictionary<ParamId, IParam> @params = new();
    private readonly string sourceId;

    // The remaining time the countdown watcher saw last: the watcher compares each change with it.
    private float lastRemain;

    public ModuleController(ModuleInfo info, ParamsInfo paramsInfo, LocationSlot locationSlot, ModuleController? parent,
        ModuleDescriptor descriptor, int initialLevel, IEnumerable<ParamId>? initialParamIds)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(paramsInfo);
        ArgumentNullException.ThrowIfNull(locationSlot);
        Info = info;
        ParamsInfo = paramsInfo;
        LocationSlot = locationSlot;
        Parent = parent;
        Descriptor = descriptor;
        sourceId = descriptor.ToString();

        ParamSavable? savedLevel = null;
        if (parent != null)
        {
            SubmoduleIndex = parent.submodules.Count;
            parent.submodules.Add(this);
            TryAddParam(ParamIds.Level, initialLevel);
            TryGetParam(ParamIds.Level, out savedLevel);
        }
        // Without a savable level param the level is not saved and starts at 0 at every start.
        levelParam = savedLevel ?? new ParamSavable(new ParamInfo(), new ReactiveValue<double>());
        Level = levelParam.Cast<double, int>();
        UpgradeDurationRemain = ResumeUpgrade();
        lastRemain = UpgradeDurationRemain.Value;

        foreach (var paramId in initialParamIds ?? [])
            TryAddParam(paramId);

        UpgradeDurationRemain.OnChanged.AddListener(OnUpgradeDurationRemainChanged);
        isOwned.OnChanged.AddListener(OnOwnedChanged);
        Level.OnChanged.AddListener(ApplyGrade, Level.Value);
    }

    public ModuleInfo Info { get; }

    public ParamsInfo ParamsInfo { get; }

    public LocationSlot LocationSlot { get; }

    public ModuleDescriptor Descriptor { get; }

    /// <summary>Its position among its parent's submodules; 0 for the root.</summary>
    public int SubmoduleIndex { get; }

    /// <summary>The level param's value as a whole number.</summary>
    public IReadOnlyReactive<int> Level { get; }

    /// <summary>Seconds left of a running upgrade, 0 when none runs; the world's construction lowers it.</summary>
    public ReactiveValue<float> UpgradeDurationRemain { get; }

    public ModuleController? Parent { get; }

    public bool IsRoot => Parent == null;

    /// <summary>The topmost ancestor; itself for the root.</summary>
    public ModuleController Root
    {
        get
        {
            var module = this;
            while (module.Parent != null)
                module = module.Parent;
            return module;
        }
    }

    /// <summary>Whether the module counts as built and working: a root always; any other above level 0 under an owned parent.</summary>
    public IReadOnlyReactive<bool> IsOwned => isOwned;

    /// <summary>The grade of the current level (the first one at level 0).</summary>
    public ModuleInfo.Grade CurrentGrade => Info.GetGrade(Level.Value - 1);

    /// <summary>The grade of the next level (the last one at the top level).</summary>
    public ModuleInfo.Grade NextGrade => Info.GetGrade(Level.Value);

    public bool IsNextGradeAvailable => Level.Value < Info.Grades.Count;

    public IReadOnlyList<ModuleController> Submodules => submodules;

    public IReadOnlyDictionary<ParamId, IParam> Params => @params;

    /// <summary>
    /// Makes a param on this module: a savable one bound to its saved value in the location's slot (a saved value
    /// wins over <paramref name="initialValue"/>), or a computed one holding the initial value as its "base" addition.
    /// False when the module has it already or it cannot be made (reported).
    /// </summary>
    public bool TryAddParam(ParamId? paramId, double? initialValue = null)
    {
        if (paramId != null && @params.ContainsKey(paramId))
            return false;
        if (!ParamsInfo.TryGet(paramId, out var info))
        {
            Log.Error(Diagnostic("No info about param '{0}'", paramId));
            return false;
        }
        IParam param;
        switch (info.Behaviour)
        {
            case ParamBehaviour.Savable:
                var saved = LocationSlot.ModuleParams[Descriptor, true]!;
                var key = new ParamDescriptor(paramId);
                if (!saved.TryGetValue(key, out var value))
                {
                    value = new ReactiveValue<double>(initialValue ?? 0d);
                    saved.Add(key, value);
                }
                param = new ParamSavable(info, value);
                break;
            case ParamBehaviour.Evaluable:
                var accumulator = new ParamAccumulator(info);
                if (initialValue is { } initial)
                    accumulator.Add(BaseAddition, initial);
                param = accumulator;
                break;
            default:
                Log.Error(Diagnostic("Cannot create param '{0}' as '{1}'", paramId, info.Behaviour));
                return false;
        }
        @params.Add(paramId!, param);
        return true;
    }

    /// <summary>A param of this module only.</summary>
    public bool TryGetParam(ParamId? paramId, [NotNullWhen(true)] out IParam? param)
    {
        if (paramId != null && @params.TryGetValue(paramId, out param))
            return true;
        param = null;
        return false;
    }

    /// <summary>A param of this module only, when it is of the kind asked for.</summary>
    public bool TryGetParam<TParam>(ParamId? paramId, [NotNullWhen(true)] out TParam? param)
        where TParam : class, IParam
    {
        param = TryGetParam(paramId, out var found) ? found as TParam : null;
        return param != null;
    }

    /// <summary>
    /// A param of the tree and the module holding it, first found first: this module's, then those of its direct
    /// submodules in order, then those of its parent, grandparent and so on up to the root.
    /// </summary>
    public bool TryLocateParam(ParamId? paramId, [NotNullWhen(true)] out IParam? param, [NotNullWhen(true)] out ModuleController? module)
    {
        if (paramId != null)
        {
            if (@params.TryGetValue(paramId, out param))
            {
                module = this;
                return true;
            }
            foreach (var submodule in submodules)
            {
                if (submodule.@params.TryGetValue(paramId, out param))
                {
                    module = submodule;
                    return true;
                }
            }
            for (var ancestor = Parent; ancestor != null; ancestor = ancestor.Parent)
            {
                if (ancestor.@params.TryGetValue(paramId, out param))
                {
                    module = ancestor;
                    return true;
                }
            }
        }
        param = null;
        module = null;
        return false;
    }

    /// <summary>The param found by <see cref="TryLocateParam(ParamId?, out IParam?, out ModuleController?)"/>, when it is of the kind asked for.</summary>
    public bool TryLocateParam<TParam>(ParamId? paramId, [NotNullWhen(true)] out TParam? param, [NotNullWhen(true)] out ModuleController? module)
        where TParam : class, IParam
    {
        if (TryLocateParam(paramId, out var found, out module) && found is TParam typed)
        {
            param = typed;
            return true;
        }
        param = null;
        module = null;
        return false;
    }

    public bool TryGetUpgradeDuration([NotNullWhen(true)] out IParam? param) => TryGetParam(ParamIds.UpgradeDuration, out param);

    /// <summary>
    /// Starts the next level: a countdown of the module's upgrade duration when that is above
    /// <see cref="CountdownThreshold"/>, else the level rises at once. Refused while a countdown runs and at the top level.
    /// </summary>
    public void Upgrade()
    {
        if (UpgradeDurationRemain.Value > CountdownThreshold)
        {
            Log.Warning(Diagnostic("an upgrade is under way with {0} s left; another one is refused", UpgradeDurationRemain.Value));
            return;
        }
        if (!IsNextGradeAvailable)
        {
            Log.Warning(Diagnostic("level {0} is the top level; an upgrade is refused", Level.Value));
            return;
        }
        // A duration of 1 s or less could never pass the threshold, so it counts as none.
        if (TryGetUpgradeDuration(out var duration) && (float)duration.Value > CountdownThreshold)
        {
            UpgradeDurationRemain.Value = (float)duration.Value;
            return;
        }
        RaiseLevel();
    }

    /// <summary>Ends a running countdown at once; one with more than 1 s left raises the level.</summary>
    public void FinishUpgrade()
    {
        if (UpgradeDurationRemain.Value > 0f)
            UpgradeDurationRemain.Value = 0f;
    }

    /// <summary>The contributions to the param while owned: this module's current grade's, then its submodules', depth first.</summary>
    public IEnumerable<ParamEffect> GetEffects(ParamId? paramId)
    {
        if (isOwned.Value)
        {
            foreach (var effect in CurrentGrade.DuringEffects)
            {
                if (ReferenceEquals(effect.ParamId, paramId))
                    yield return effect;
            }
        }
        foreach (var submodule in submodules)
        {
            foreach (var effect in submodule.GetEffects(paramId))
                yield return effect;
        }
    }

    /// <summary>This module and every module below it, level by level.</summary>
    public IEnumerable<ModuleController> EnumerateDescending()
    {
        var queue = new Queue<ModuleController>();
        queue.Enqueue(this);
        while (queue.Count > 0)
        {
            var module = queue.Dequeue();
            yield return module;
            foreach (var submodule in module.submodules)
                queue.Enqueue(submodule);
        }
    }

    /// <summary>Whether the module is below this one, at any depth.</summary>
    public bool Contains(ModuleController? module)
    {
        for (var ancestor = module?.Parent; ancestor != null; ancestor = ancestor.Parent)
        {
            if (ReferenceEquals(ancestor, this))
                return true;
        }
        return false;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}[{1}]", nameof(ModuleController), Descriptor);

    /// <summary>Adds a ready-made param to this module's own params; false when it has one of that id.</summary>
    private protected bool TryAddOwnParam(ParamId paramId, IParam param) => @params.TryAdd(paramId, param);

    protected string Diagnostic(string format, params object?[] args) =>
        this + ": " + string.Format(CultureInfo.InvariantCulture, format, args);

    // A saved countdown resumes; one of 1 s or less or not a finite number (a damaged file) completes at once.
    private ReactiveValue<float> ResumeUpgrade()
    {
        if (!LocationSlot.ModuleUpgradeDurationRemain.TryGetValue(Descriptor, out var saved))
            return new ReactiveValue<float>();
        if (float.IsFinite(saved.Value) && saved.Value > CountdownThreshold)
            return saved;
        Log.Warning(Diagnostic("the saved upgrade with {0} s left completes at once", saved.Value));
        LocationSlot.ModuleUpgradeDurationRemain.Remove(Descriptor);
        RaiseLevel();
        return new ReactiveValue<float>();
    }

    private void OnUpgradeDurationRemainChanged(float remain)
    {
        var wasRunning = lastRemain > CountdownThreshold;
        var running = remain > CountdownThreshold;
        lastRemain = remain;
        if (wasRunning == running)
            return;
        if (running)
        {
            // The entry is the live value itself, so that every later change of it is saved.
            LocationSlot.ModuleUpgradeDurationRemain[Descriptor] = UpgradeDurationRemain;
            return;
        }
        LocationSlot.ModuleUpgradeDurationRemain.Remove(Descriptor);
        RaiseLevel();
    }

    private void RaiseLevel() => levelParam.Value += 1d;

    // The requirements of the next level, then, when owned, the contributions of this one.
    private void ApplyGrade(int level)
    {
        var grades = Info.Grades;
        if (grades.Count > 0 && level < grades.Count)
            ApplyEffects(Info.GetGrade(level).BeforeEffects);
        var owned = Parent == null || (level > 0 && Parent.isOwned.Value);
        if (level > 0 && grades.Count > 0 && owned)
            ApplyEffects(grades[Math.Min(level, grades.Count) - 1].DuringEffects);
        isOwned.Value = owned;
    }

    private void OnOwnedChanged(bool owned)
    {
        if (!owned)
            return;
        foreach (var submodule in submodules)
            submodule.ApplyGrade(submodule.Level.Value);
    }

    private void ApplyEffects(IReadOnlyList<ParamEffect> effects)
    {
        foreach (var effect in effects)
        {
            if (!TryLocateParam<ParamAccumulator>(effect.ParamId, out var param, out _))
                continue;
            if (effect.IsMultiplier)
                param.Multiply(sourceId, effect.Value);
            else
                param.Add(sourceId, effect.Value);
        }
    }
}
