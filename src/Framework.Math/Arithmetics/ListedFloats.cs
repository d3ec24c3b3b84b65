/*
 * Extends a float table past both ends with sequences that it holds and saves. Construction
 * chooses their classes and UpdateEnds fills in their parameters. Shift and Scale in the base
 * repeat that step, so the ends follow the table.
 */
using Newtonsoft.Json;

namespace Core.Arithmetics;

public class ListedFloats : ListedSequence<float>, IFloats
{
    [JsonProperty]
    private IFloats? head;

    [JsonProperty]
    private IFloats? tail;

    private ListedFloats()
    {
    }

    /// <summary>A kind other than <see cref="Extrapolation.Clamp"/> and <see cref="Extrapolation.Linear"/> leaves that end without a sequence.</summary>
    public ListedFloats(IEnumerable<float> values, Extrapolation head, Extrapolation tail)
        : base(values)
    {
        this.head = ExtrapolationToSequence(head);
        this.tail = ExtrapolationToSequence(tail);
        UpdateEnds();

        // The zeros last only until UpdateEnds runs. A null end makes the base log on each read
        // there and repeat the end value.
        static IFloats? ExtrapolationToSequence(Extrapolation kind) => kind switch
        {
            Extrapolation.Linear => new ArithmeticFloats(0, 0),
            Extrapolation.Clamp => new SingleFloats(0),
            _ => null,
        };
    }

    /// <summary>Both ends extrapolate alike, each with its own sequence.</summary>
    public ListedFloats(IEnumerable<float> values, Extrapolation extrapolation)
        : this(values, extrapolation, extrapolation)
    {
    }

    protected override ISequence<float>? Head => head;

    protected override ISequence<float>? Tail => tail;

    /// <summary>
    /// Clone calls this on a memberwise copy that still shares its ends; otherwise, shifting the
    /// clone would rewrite the original's head and tail.
    /// </summary>
    protected override void CloneEnds()
    {
        head = (IFloats?)head?.Clone();
        tail = (IFloats?)tail?.Clone();
    }
}
