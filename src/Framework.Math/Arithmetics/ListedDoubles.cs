/*
 * Binds the listed table to doubles and holds the two saved sequences that answer outside it. The
 * constructor picks each end's class from its Extrapolation, then the base reads them through Head
 * and Tail and derives their parameters from the end values. After loading, the base derives them
 * again.
 */
using Newtonsoft.Json;

namespace Core.Arithmetics;

public class ListedDoubles : ListedSequence<double>, IDoubles
{
    [JsonProperty]
    private IDoubles? head;

    [JsonProperty]
    private IDoubles? tail;

    private ListedDoubles()
    {
    }

    /// <summary>A kind other than <see cref="Extrapolation.Clamp"/> and <see cref="Extrapolation.Linear"/> leaves that end without a sequence.</summary>
    public ListedDoubles(IEnumerable<double> values, Extrapolation head, Extrapolation tail)
        : base(values)
    {
        this.head = ExtrapolationToSequence(head);
        this.tail = ExtrapolationToSequence(tail);
        // Must follow both assignments, as it works through the fields. With values 2, 4, 7 and
        // linear ends, index −1 gives 0 and index 3 gives 10.
        UpdateEnds();

        static IDoubles? ExtrapolationToSequence(Extrapolation kind) => kind switch
        {
            Extrapolation.Linear => new ArithmeticDoubles(0, 0),
            Extrapolation.Clamp => new SingleDoubles(0),
            _ => null,
        };
    }

    /// <summary>Both ends extrapolate alike, each with its own sequence.</summary>
    public ListedDoubles(IEnumerable<double> values, Extrapolation extrapolation)
        : this(values, extrapolation, extrapolation)
    {
    }

    protected override ISequence<double>? Head => head;

    protected override ISequence<double>? Tail => tail;

    protected override void CloneEnds()
    {
        head = (IDoubles?)head?.Clone();
        tail = (IDoubles?)tail?.Clone();
    }
}
