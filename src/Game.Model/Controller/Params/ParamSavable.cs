using Game.Data.Params;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Params;

/// <summary>
/// A param kept in a save slot: it starts with the saved value and writes each of its own changes into it, so
/// that the slot is saved. The binding is one-way: a change made to the saved value elsewhere is not taken over.
/// </summary>
public class ParamSavable : Param
{
    private readonly IReadWriteReactive<double> saved;

    public ParamSavable(ParamInfo info, IReadWriteReactive<double> saved)
        : base(info, saved.Value)
    {
        this.saved = saved;
        OnChanged.AddListener(Save);
    }

    private void Save(double value) => saved.Value = value;
}
