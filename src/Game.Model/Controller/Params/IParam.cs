using Game.Data.Params;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Params;

/// <summary>A param at run time: a read-only reactive number with its configuration.</summary>
public interface IParam : IReadOnlyReactive<double>
{
    ParamInfo Info { get; }
}
