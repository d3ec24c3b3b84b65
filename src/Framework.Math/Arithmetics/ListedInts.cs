/*
 * Answers int indices outside the table through a head and a tail that it holds and saves. The
 * base reaches them only through Head, Tail and CloneEnds, and sets their parameters from the end
 * values when the table is made, changed, saved or loaded.
 */
using Newtonsoft.Json;

namespace Core.Arithmetics;

public class ListedInts : ListedSequence<int>, IInts
{
    [JsonProperty]
    private IInts? head;

    [JsonProperty]
    private IInts? tail;

    private ListedInts()
    {
    }

    /// <summary>A kind other than <see cref="Extrapolation.Clamp"/> and <see cref="Extrapolation.Linear"/> leaves that end without a sequence.</summary>
    public ListedInts(IEnumerable<int> values, Extrapolation head, Extrapolation tail)
        : base(values)
    {
        this.head = ExtrapolationToSequence(head);
        this.tail = ExtrapolationToSequence(tail);
        // With values 3, 5, 9 and linear ends, the head steps by 2, so index −2 gives −1; the tail
        // steps by 4, so index 4 gives 17.
        UpdateEnds();

        static IInts? ExtrapolationToSequence(Extrapolation kind) => kind switch
        {
            Extrapolation.Linear => new ArithmeticInts(0, 0),
            Extrapolation.Clamp => new SingleInts(0),
            _ => null,
        };
    }

    /// <summary>Both ends extrapolate alike, each with its own sequence.</summary>
    public ListedInts(IEnumerable<int> values, Extrapolation extrapolation)
        : this(values, extrapolation, extrapolation)
    {
    }

    protected override ISequence<int>? Head => head;

    protected override ISequence<int>? Tail => tail;

    protected override void CloneEnds()
    {
        head = (IInts?)head?.Clone();
        tail = (IInts?)tail?.Clone();
    }
}
