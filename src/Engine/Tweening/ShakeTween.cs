using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// Shakes a vector value around the value it had at the start and brings it back there at the end. The shake
/// passes through <c>vibrato</c> points per second; each point lies roughly opposite the previous one, turned by
/// up to <c>randomness</c> degrees, and with fading the points shrink steadily towards the end. Plays linearly
/// unless another ease is set.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3 _origin;
    private Vector3[] _points = [];

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _getter = getter;
        _setter = setter;
        Duration = ValidSeconds(duration, nameof(Duration));
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = float.IsNaN(randomness) ? 0f : Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        ChangeEase(Ease.Linear, float.NaN, float.NaN);
    }

    private protected override void OnStarted()
    {
        _origin = _getter();
        var count = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[count];
        var direction = RandomDirection();
        for (var i = 0; i < count - 1; i++)
        {
            var size = _fadeOut ? (count - 1 - i) / (float)(count - 1) : 1f;
            _points[i] = direction * size * _strength;
            direction = Turn(-direction, EngineRandom.Range(-_randomness, _randomness));
        }
        // The last point is the start value itself.
        _points[count - 1] = Vector3.Zero;
    }

    private protected override void RenderLocal(float time, int iteration, bool reversed)
    {
        var position = EaseAt(time, Duration) * _points.Length;
        var index = Math.Clamp((int)position, 0, _points.Length - 1);
        var from = index == 0 ? Vector3.Zero : _points[index - 1];
        var offset = Vector3.Lerp(from, _points[index], Math.Clamp(position - index, 0f, 1f));
        _setter(_origin + offset);
    }

    private static Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f));
            var length = v.Length();
            if (length > 1e-3f && length <= 1f)
                return v / length;
        }
    }

    // Turns a unit direction by an angle in degrees about a random axis at right angles to it.
    private static Vector3 Turn(Vector3 direction, float degrees)
    {
        if (degrees == 0f)
            return direction;
        Vector3 axis;
        do
        {
            axis = Vector3.Cross(direction, RandomDirection());
        }
        while (axis.LengthSquared() < 1e-6f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        return Vector3.Normalize(Vector3.Transform(direction, rotation));
    }
}
