using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;

namespace Game.Data;

/// <summary>
/// Keeps a configuration number inside the range its editor allows, for hand-edited files: a value outside it is
/// clamped to the nearer end; NaN, or an infinity without a finite end to clamp to, takes the default. Each change
/// is warned about, naming the asset and the field.
/// </summary>
public static class AuthoredSetting
{
    public static float Clamp(Asset owner, string field, float value, float min, float max, float fallback)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
            return value;
        var used = float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
        if (!float.IsFinite(used))
            used = fallback;
        return Warn(owner, field, value, used, float.IsFinite(value) ? Range(min, max) : "is not a finite number");
    }

    public static int Clamp(Asset owner, string field, int value, int min, int max)
    {
        if (value < min || value > max)
            return Warn(owner, field, value, Math.Clamp(value, min, max), Range(min, max));
        return value;
    }

    private static string Range(float min, float max) => float.IsPositiveInfinity(max)
        ? string.Format(CultureInfo.InvariantCulture, "is below {0}", min)
        : string.Format(CultureInfo.InvariantCulture, "is outside {0} to {1}", min, max);

    private static T Warn<T>(Asset owner, string field, T value, T used, string problem)
        where T : IFormattable
    {
        var name = owner.Name.Length > 0 ? owner.Name : owner.GetType().Name;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", name,
            string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}; {3} is used", field, value, problem, used)), owner);
        return used;
    }
}
