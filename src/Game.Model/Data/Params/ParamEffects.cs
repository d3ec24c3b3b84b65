/*
 * Holds a fixed array of effects and finds one by param with a linear scan.
 */
using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;

namespace Game.Data.Params;

/// <summary>An unchangeable list of effects, in the order given.</summary>
public sealed class ParamEffects
{
    private readonly ReadOnlyCollection<ParamEffect> effects;

    public ParamEffects(IEnumerable<ParamEffect> effects)
    {
        // ToArray takes a snapshot, so later changes to the caller's sequence don't show here.
        this.effects = new ReadOnlyCollection<ParamEffect>(effects.ToArray());
    }

    public IReadOnlyCollection<ParamEffect> Effects => effects;

    /// <summary>The first effect on <paramref name="param"/>.</summary>
    public bool TryGet(ParamId? param, [NotNullWhen(true)] out ParamEffect? effect)
    {
        if (param != null)
        {
            foreach (var candidate in effects)
            {
                // Ids match by reference; a null entry yields a null id, which can't equal the
                // non-null param, so it is passed over.
                if (ReferenceEquals(candidate?.ParamId, param))
                {
                    effect = candidate;
                    return true;
                }
            }
        }
        effect = null;
        return false;
    }
}
