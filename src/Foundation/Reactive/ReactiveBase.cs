using System.Runtime.Serialization;
using Engine.Events;

namespace Morvenix.Helpers.Reactive;

/// <summary>
/// A composite record that announces itself, through <see cref="OnChanged"/>, whenever one of its reactive fields
/// changes. The fields are hooked once, when the record is constructed (after their initializers ran); a field
/// given a new reactive object later is not observed.
/// </summary>
[DataContract]
public abstract class ReactiveBase<T> : IReadOnlyReactive<T>
    where T : ReactiveBase<T>
{
    /// <summary>Raised with the record itself whenever one of its reactive fields changes.</summary>
    public readonly EngineEvent<T> OnChanged;

    protected ReactiveBase()
    {
        OnChanged = new EngineEvent<T>();
        ReactiveUtility.WrapAllReactiveFields(this);
    }

    public T Value => (T)this;

    object IReadOnlyReactive.Value => this;

    EngineEventBase IReactive.OnChanged => OnChanged;

    EngineEvent<T> IReactive<T>.OnChanged => OnChanged;
}
