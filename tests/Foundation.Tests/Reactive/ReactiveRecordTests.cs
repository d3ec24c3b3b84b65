/*
 * Covers ReactiveBase, which makes a record announce itself when one of its reactive fields
 * changes, and the ReactiveUtility helpers for working with reactive types without knowing their
 * type arguments. Visit is the record under test, while Container and ContainerBase offer fields
 * of differing visibility to the field walk. The remaining tests look up the value type of a
 * reactive type and attach untyped listeners to events with one or two arguments.
 */
using System.Runtime.Serialization;
using Engine.Diagnostics;
using Engine.Events;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Reactive;

public sealed class ReactiveRecordTests : IDisposable
{
    private readonly LogCapture _log;

    public ReactiveRecordTests()
    {
        Log.WriteToConsole = false;
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.WriteToConsole = true;
    }

    [DataContract]
    private sealed class Visit : ReactiveBase<Visit>
    {
        [DataMember] public ReactiveValue<int> Stays = new();
        [DataMember] public ReactiveList<string> Rooms = new();
        [DataMember] public ReactiveDictionary<string, ReactiveValue<double>> Spent = new();
        [DataMember] public int Plain;
        /// <summary>
        /// An auto-property has a private backing field in Visit itself, so changing Paid is
        /// expected to announce the visit like a change of the public fields.
        /// </summary>
        [DataMember] private ReactiveValue<bool> Paid { get; } = new();

        public void Pay() => Paid.Value = true;
    }

    private class ContainerBase
    {
        /// <summary>
        /// Private to the base class, so a walk that starts from Container does not take it, while
        /// the protected field below is taken.
        /// </summary>
        private readonly ReactiveValue<int> hidden = new();
        protected readonly ReactiveValue<int> shared = new();

        public ReactiveValue<int> Hidden => hidden;

        public ReactiveValue<int> Shared => shared;
    }

    private sealed class Container : ContainerBase
    {
        public ReactiveValue<int> Own = new();
        /// <summary>
        /// A reactive field that is null and a field that is not reactive are here so that the walk
        /// has to pass over both without failing.
        /// </summary>
        public ReactiveValue<int>? Empty = null;
        public string Text = "not reactive";
    }

    [Fact]
    public void RecordAnnouncesItselfOncePerChangeOfAnyReactiveField()
    {
        var visit = new Visit();
        var seen = new List<Visit>();
        visit.OnChanged.AddListener(seen.Add);

        visit.Stays.Value = 2;
        visit.Rooms.Add("Attic");
        visit.Spent.Add("Soft", new ReactiveValue<double>(1));
        // The dictionary passes on changes inside its values, so this set reaches the visit
        // through Spent. A ReactiveList does not do so for its elements.
        visit.Spent["Soft"]!.Value = 3;
        visit.Pay();
        visit.Plain = 5;

        // Stays, Rooms, the added entry, the change inside that entry and Paid make five. Plain is
        // an ordinary int and adds nothing.
        Assert.Equal(5, seen.Count);
        Assert.All(seen, v => Assert.Same(visit, v));
        Assert.Same(visit, visit.Value);
        Assert.Same(visit, ((IReadOnlyReactive)visit).Value);
        Assert.Same(visit.OnChanged, ((IReactive)visit).OnChanged);
    }

    [Fact]
    public void FieldReplacedAfterConstructionIsNotObserved()
    {
        var visit = new Visit();
        var changes = 0;
        visit.OnChanged.AddListener(_ => changes++);

        // The visit subscribed to the instance that was in the field during construction. The new
        // one has no such listener, so replacing the field cuts the link.
        visit.Stays = new ReactiveValue<int>();
        visit.Stays.Value = 1;

        Assert.Equal(0, changes);
    }

    [Fact]
    public void FieldWalkTakesOwnAndNonPrivateInheritedFieldsAndCanUnhook()
    {
        var container = new Container();
        var changes = 0;
        void Count() => changes++;

        ReactiveUtility.ListenAllReactiveFields(container, Count, listen: true);
        container.Own.Value = 1;
        container.Shared.Value = 1;
        container.Hidden.Value = 1;
        // Own and Shared are counted, Hidden is not.
        Assert.Equal(2, changes);

        // Unhooking works because both conversions of Count produce equal delegates, with the same
        // method and the same captured state.
        ReactiveUtility.ListenAllReactiveFields(container, Count, listen: false);
        container.Own.Value = 2;
        container.Shared.Value = 2;
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// Pairs a type with the value type it should report. The collections answer with their
    /// interface, such as IList&lt;string&gt;, and not with the element type; a record answers with
    /// itself, and a type that is not reactive gives null.
    /// </summary>
    public static TheoryData<Type, Type?> ValueTypes => new()
    {
        { typeof(ReactiveValue<int>), typeof(int) },
        { typeof(ReactiveList<string>), typeof(IList<string>) },
        { typeof(ReactiveDictionary<string, ReactiveValue<int>>), typeof(IDictionary<string, ReactiveValue<int>>) },
        { typeof(Visit), typeof(Visit) },
        { typeof(ReactivePreferenceBool), typeof(bool) },
        { typeof(string), null },
    };

    [Theory]
    [MemberData(nameof(ValueTypes))]
    public void ReactiveValueTypeIsTheTOfTheReactiveInterface(Type reactiveType, Type? expected)
    {
        Assert.Equal(expected, ReactiveUtility.GetReactiveValueType(reactiveType));
    }

    [Fact]
    public void UntypedListenersReceiveTheArgumentsAsObjectsAndCanBeRemoved()
    {
        var one = new EngineEvent<int>();
        var two = new EngineEvent<string, double>();
        var seen = new List<string>();
        // The delegates are kept in variables because the same ones must be passed to
        // RemoveListener later.
        Action<object?> single = a => seen.Add($"one {a}");
        Action<object?, object?> pair = (a, b) => seen.Add($"two {a} {b}");

        ReactiveUtility.AddListener(one, single);
        ReactiveUtility.AddListener(two, pair);
        one.Invoke(3);
        two.Invoke("x", 0.5);
        ReactiveUtility.RemoveListener(one, single);
        ReactiveUtility.RemoveListener(two, pair);
        one.Invoke(4);
        two.Invoke("y", 1);

        // The calls with 4 and "y" come after the removal and must leave no entry.
        Assert.Equal(["one 3", "two x 0.5"], seen);
    }

    [Fact]
    public void UntypedListenerOfAnotherArityIsRefused()
    {
        var evt = new EngineEvent<int, int>();

        // The one-parameter lambda selects the single-argument overload, but the event carries
        // two. The listener is refused with a logged error, and raising the event afterwards still
        // works.
        ReactiveUtility.AddListener(evt, _ => { });
        evt.Invoke(1, 2);

        Assert.Equal(["ReactiveUtility: EngineEvent`2 does not carry 1 argument(s)"], _log.Messages(LogType.Error));
    }
}
