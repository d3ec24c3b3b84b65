namespace Engine.Tweening;

/// <summary>A value tween over a getter and a setter, blended by <typeparamref name="TMath"/>.</summary>
internal sealed class GetterSetterTween<T, TMath> : ValueTween<T> where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;

    public GetterSetterTween(Func<T> getter, Action<T> setter, T end, float duration) : base(end, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    private protected override void OnStarted()
    {
        StartValue = HasFrom ? FromValue : _getter();
        EndValue = IsRelative ? TMath.Offset(StartValue, EndInput) : EndInput;
    }

    private protected override void RenderLocal(float time, int iteration, bool reversed)
    {
        var share = EaseAt(time, Duration);
        // The ends are set exactly; a blend at 1 may miss the end value by a rounding step.
        _setter(share == 1f ? EndValue : share == 0f ? StartValue : TMath.Blend(StartValue, EndValue, share));
    }
}
