/*
 * Pins down when ReactiveValue stores, compares and raises. A typed set compares the incoming
 * value with the stored one, raises OnChange, stores the preprocessed value and then raises
 * OnChanged. The untyped setter of IReadWriteReactive skips the comparison, the preprocessor and
 * both events. Watch logs each event together with what the value reads at that moment, which
 * makes the order of storing and raising visible. The two theories take their cases as delegates
 * because each case needs a type argument of its own.
 */
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Reactive;

public class ReactiveValueTests
{
    /// <summary>
    /// Has no equality of its own, so two instances differ even though they hold nothing.
    /// </summary>
    private sealed class Identity;

    private static List<string> Watch<T>(ReactiveValue<T> reactive)
    {
        var calls = new List<string>();
        // Formatting the reactive calls its ToString, so the text after "reads" is the stored
        // value at the time of the event, which may differ from the arguments.
        reactive.OnChange.AddListener((old, incoming) => calls.Add($"change {Text(old)}->{Text(incoming)} reads {reactive}"));
        reactive.OnChanged.AddListener(v => calls.Add($"changed {Text(v)} reads {reactive}"));
        return calls;
    }

    private static string Text<T>(T value) => value?.ToString() ?? "null";

    /// <summary>
    /// Pairs that count as equal although some look different. NaN equals NaN here, unlike with the
    /// == operator, -0 equals +0, and DateTime compares ticks without the kind. 30,000,000 ticks of
    /// 100 ns are 3 seconds, and the copied string is a second instance with the same characters.
    /// </summary>
    public static TheoryData<string, Action> NoOpSets => new()
    {
        { "int over equal int", () => AssertNoOp(5, 5) },
        { "NaN over NaN", () => AssertNoOp(double.NaN, double.NaN) },
        { "-0 over +0", () => AssertNoOp(0.0, -0.0) },
        { "float NaN over NaN", () => AssertNoOp(float.NaN, float.NaN) },
        { "float -0 over +0", () => AssertNoOp(0f, -0f) },
        { "same ticks, another kind", () => AssertNoOp(new DateTime(638000000000000000, DateTimeKind.Utc), new DateTime(638000000000000000, DateTimeKind.Local)) },
        { "same duration", () => AssertNoOp(TimeSpan.FromSeconds(3), TimeSpan.FromTicks(30_000_000)) },
        { "string with equal content", () => AssertNoOp("inn", new string("inn".ToCharArray())) },
        { "null over null string", () => AssertNoOp<string?>(null, null) },
        { "empty nullable over empty", () => AssertNoOp<bool?>(null, null) },
        { "same nullable value", () => AssertNoOp<bool?>(true, true) },
    };

    [Theory]
    [MemberData(nameof(NoOpSets))]
    public void SettingAnEqualValueRaisesAndStoresNothing(string name, Action check)
    {
        Assert.NotNull(name);
        check();
    }

    private static void AssertNoOp<T>(T stored, T incoming)
    {
        var reactive = new ReactiveValue<T>(stored);
        var calls = Watch(reactive);

        reactive.Value = incoming;

        Assert.Empty(calls);
        // For reference types this proves that the old instance stayed, so an equal string does
        // not replace it. Value types have no identity to check and pass through the second half.
        Assert.True(ReferenceEquals(stored, reactive.Value) || typeof(T).IsValueType);
        // The two dates are equal but differ in kind, so a kind that is still Utc shows that the
        // incoming one was not stored.
        if (reactive.Value is DateTime date)
            Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    /// <summary>
    /// Counterparts of the cases above. Null and false are different values for a nullable bool,
    /// and a set to NaN from a number is a change even though NaN over NaN is not.
    /// </summary>
    public static TheoryData<string, Action> EffectiveSets => new()
    {
        { "int", () => AssertRaises(5, 6) },
        { "NaN over a number", () => AssertRaises(1.0, double.NaN) },
        { "null over a string", () => AssertRaises<string?>("inn", null) },
        { "value over an empty nullable", () => AssertRaises<bool?>(null, false) },
        { "other instance without equality", () => AssertRaises(new Identity(), new Identity()) },
    };

    [Theory]
    [MemberData(nameof(EffectiveSets))]
    public void SettingAnotherValueRaisesOnChangeThenOnChanged(string name, Action check)
    {
        Assert.NotNull(name);
        check();
    }

    private static void AssertRaises<T>(T stored, T incoming)
    {
        var reactive = new ReactiveValue<T>(stored);
        var calls = Watch(reactive);

        reactive.Value = incoming;

        // For 5 and 6 the log is "change 5->6 reads 5", then "changed 6 reads 6": the value is
        // stored between the two events.
        Assert.Equal([$"change {Text(stored)}->{Text(incoming)} reads {Text(stored)}", $"changed {Text(incoming)} reads {Text(incoming)}"], calls);
    }

    [Fact]
    public void PreprocessorMapsTheStoredValueButEventsCarryTheIncomingOne()
    {
        var clamped = new ReactiveValue<int>(v => Math.Min(v, 5));
        // Set before Watch is attached, so the step from 0 to 5 stays out of the log.
        clamped.Value = 5;
        var calls = Watch(clamped);

        // Math.Min(7, 5) stores 5 while both events carry 7. A listener that needs the stored
        // value must read the reactive instead of using its argument.
        clamped.Value = 7;
        Assert.Equal(["change 5->7 reads 5", "changed 7 reads 5"], calls);

        // The incoming 7 is compared with the stored 5, so it is a change every time.
        calls.Clear();
        clamped.Value = 7;
        Assert.Equal(["change 5->7 reads 5", "changed 7 reads 5"], calls);
    }

    [Fact]
    public void PreprocessedValueThatIsNeverStoredRaisesOnEverySet()
    {
        var mapped = new ReactiveValue<int>(v => v == 7 ? 5 : v);
        var calls = Watch(mapped);

        mapped.Value = 7;
        // The first set stored 5, so 7 differs from the stored value again and raises both events
        // a second time.
        mapped.Value = 7;

        Assert.Equal(["change 0->7 reads 0", "changed 7 reads 5", "change 5->7 reads 5", "changed 7 reads 5"], calls);
    }

    [Fact]
    public void ConstructorValueAndUntypedSetterStoreSilently()
    {
        var reactive = new ReactiveValue<int>(4);
        var calls = Watch(reactive);

        ((IReadWriteReactive)reactive).Value = 9;
        // The untyped set did change the value, so the empty log below means silence and not a
        // refused set.
        Assert.Equal(9, reactive.Value);
        reactive.Value = 9;

        Assert.Empty(calls);
    }

    [Fact]
    public void UntypedSetterDoesNotApplyThePreprocessor()
    {
        var clamped = new ReactiveValue<int>(v => Math.Min(v, 5));
        ((IReadWriteReactive)clamped).Value = 8;
        // 8 lies above the cap of 5 that a typed set would apply.
        Assert.Equal(8, clamped.Value);
    }

    [Fact]
    public void UntypedSetterAcceptsOnlyExactTypesAndStoresNothingOtherwise()
    {
        var number = new ReactiveValue<double>(1.5);
        IReadWriteReactive untyped = number;
        // A boxed int is not converted to double; the types must match exactly.
        Assert.Throws<InvalidCastException>(() => untyped.Value = 3);
        // Null for a plain value type gives InvalidCastException too, where a direct unboxing cast
        // would throw NullReferenceException.
        Assert.Throws<InvalidCastException>(() => untyped.Value = null);
        Assert.Throws<InvalidCastException>(() => ((IReadWriteReactive)new ReactiveValue<string>()).Value = 3);
        Assert.Equal(1.5, number.Value);

        // Types that can hold null, a nullable bool and a string, accept it through the same
        // setter.
        var flag = new ReactiveValue<bool?>(true);
        ((IReadWriteReactive)flag).Value = null;
        Assert.Null(flag.Value);

        var text = new ReactiveValue<string?>("a");
        ((IReadWriteReactive)text).Value = null;
        Assert.Null(text.Value);
    }

    [Fact]
    public void FailingOnChangeListenerLeavesTheValueUnchanged()
    {
        var reactive = new ReactiveValue<int>(1);
        var changed = new List<int>();
        // OnChange runs before the store, so an exception here works as a veto: the value stays 1
        // and OnChanged is never reached.
        reactive.OnChange.AddListener((_, _) => throw new InvalidOperationException("refused"));
        reactive.OnChanged.AddListener(changed.Add);

        Assert.Throws<InvalidOperationException>(() => reactive.Value = 2);

        Assert.Equal(1, reactive.Value);
        Assert.Empty(changed);
    }

    [Fact]
    public void FailingOnChangedListenerKeepsTheNewValueAndSkipsLaterListeners()
    {
        var reactive = new ReactiveValue<int>(1);
        var later = new List<int>();
        reactive.OnChanged.AddListener(_ => throw new InvalidOperationException("listener"));
        reactive.OnChanged.AddListener(later.Add);

        Assert.Throws<InvalidOperationException>(() => reactive.Value = 2);

        // OnChanged runs after the store, so the exception comes too late to stop the new value
        // and only cuts off the listeners behind it.
        Assert.Equal(2, reactive.Value);
        Assert.Empty(later);
    }

    [Fact]
    public void NestedSetFromAListenerRunsCompletelyBeforeTheOuterRaisingContinues()
    {
        var reactive = new ReactiveValue<int>(0);
        var calls = new List<string>();
        reactive.OnChanged.AddListener(v =>
        {
            calls.Add($"first {v}");
            if (v == 1)
                reactive.Value = 2;
        });
        // Logs both the argument and the current value, because they part ways once the first
        // listener sets again.
        reactive.OnChanged.AddListener(v => calls.Add($"second {v} reads {reactive.Value}"));

        reactive.Value = 1;

        // Setting 1 calls the first listener, which sets 2; that set runs through both listeners
        // before the outer one goes on. The second listener therefore gets 2 first and then the
        // older 1, while the value reads 2 both times. A listener that trusts its argument would
        // end on the outdated value.
        Assert.Equal(["first 1", "first 2", "second 2 reads 2", "second 1 reads 2"], calls);
    }

    [Fact]
    public void TextEventsAndConversion()
    {
        Assert.Equal("null", new ReactiveValue<string>().ToString());
        Assert.Equal("null", new ReactiveValue<bool?>().ToString());
        Assert.Equal("12", new ReactiveValue<int>(12).ToString());

        var reactive = new ReactiveValue<int>(3);
        // The implicit conversion reads the value once; plain does not follow later changes.
        int plain = reactive;
        Assert.Equal(3, plain);
        // The interfaces expose the very same event object, so a listener added through one is
        // reached through the others.
        Assert.Same(reactive.OnChanged, ((IReactive)reactive).OnChanged);
        Assert.Same(reactive.OnChanged, ((IReactive<int>)reactive).OnChanged);
        Assert.Equal(3, ((IReadOnlyReactive)reactive).Value);
    }
}
