using Morvenix.Helpers.Reactive;

namespace Framework.Arithmetic;

public static partial class ReactiveValueCastExtensions
{
    /// <summary>
    /// A reactive value that mirrors a source of another type: a change of the source is converted into the view,
    /// and every change of the view is converted back into the source, so the source ends up holding the value
    /// the view converts back to (an int view of 2.7 leaves the source at 2.0). Disposing it unlinks both sides.
    /// </summary>
    public sealed class ReactiveValueCasted<TSrc, TDst> : ReactiveValue<TDst>, IDisposable
    {
        private readonly IReadWriteReactive<TSrc> source;
        private readonly Action<TSrc> setDst;
        private readonly Action<TDst> setSrc;

        public ReactiveValueCasted(IReadWriteReactive<TSrc> source, Func<TDst, TSrc> toSrc, Func<TSrc, TDst> toDst)
        {
            ArgumentNullException.ThrowIfNull(source);
            ArgumentNullException.ThrowIfNull(toSrc);
            ArgumentNullException.ThrowIfNull(toDst);
            this.source = source;
            Value = toDst(source.Value);
            setSrc = value => source.Value = toSrc(value);
            setDst = value => Value = toDst(value);
            OnChanged.AddListener(setSrc);
            source.OnChanged.AddListener(setDst);
        }

        /// <summary>Removes the view's listener from the source and its own from itself.</summary>
        public void Dispose()
        {
            source.OnChanged.RemoveListener(setDst);
            OnChanged.RemoveListener(setSrc);
        }
    }
}
