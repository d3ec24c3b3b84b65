using Game.Data.Params;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Params;

/// <summary>A plain param value: setting an equal value raises nothing, any other value raises the change events.</summary>
public class Param : ReactiveValue<double>, IParam
{
    /// <summary>Starts at <paramref name="initialValue"/> without raising anything.</summary>
    public Param(ParamInfo info, double initialValue)
        : base(initialValue)
    {
        ArgumentNullException.ThrowIfNull(info);
        Info = info;
    }

    public ParamInfo Info { get; }
}
