/*
 * Exercises a Variables component as a named store of mixed values: numbers convert on reading,
 * lists stay live references, and cloning a node gives the copy separate values. The tests write
 * through Set and read back through Get or TryGet on a component attached to a node named "unit".
 * xUnit builds a new instance of the class for each test, so values set in one do not reach
 * another.
 */
using Engine.Behaviours;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tests.Scenes;

namespace Engine.Tests.Behaviours;

public sealed class VariablesTests : SceneTestBase
{
    private readonly Variables _variables = new Node("unit").AddComponent<Variables>();

    [Fact]
    public void Numbers_read_back_as_any_number_type_and_as_the_type_they_were_written_with()
    {
        _variables.Set("necessityTotal", 2.75f);
        _variables.Set("count", 3);

        Assert.Equal(2.75f, _variables.Get<float>("necessityTotal"));
        Assert.Equal(2.75, _variables.Get<double>("necessityTotal"));
        // Reading 2.75 as an int gives 2, so the fraction is dropped; rounding would give 3.
        Assert.Equal(2, _variables.Get<int>("necessityTotal"));
        Assert.Equal(3f, _variables.Get<float>("count"));
        Assert.IsType<float>(_variables.Get("necessityTotal"));
        Assert.IsType<int>(_variables.Get("count"));
        Assert.Equal(3, _variables.Get<object>("count"));
    }

    [Fact]
    public void Lists_are_kept_as_the_same_live_list_and_compare_by_plain_equality()
    {
        var guests = new List<object?>();
        _variables.Set("guestsOnRegistration", guests);
        // The 5 is added through a fetched reference, not through guests. It is boxed, so the
        // Remove(5) below passes a different object and finds the entry only because the
        // comparison uses Equals.
        _variables.Get<List<object?>>("guestsOnRegistration")!.Add(5);

        Assert.Same(guests, _variables.Get<List<object?>>("guestsOnRegistration"));
        Assert.True(guests.Remove(5));
    }

    [Fact]
    public void Missing_names_and_other_types_are_logged_by_get_and_quiet_for_try_get()
    {
        using var log = Log.Capture();
        _variables.Set("flag", true);

        Assert.Equal(0f, _variables.Get<float>("absent"));
        Assert.Null(_variables.Get<string>("flag"));
        Assert.False(_variables.TryGet<float>("flag", out _));
        Assert.False(_variables.TryGet<string>("absent", out _));
        Assert.True(_variables.TryGet<bool>("flag", out var flag) && flag);

        // Two messages for four misses: only the Get calls log, in call order, while both TryGet
        // misses stay silent.
        Assert.Equal(["unit (Variables): no variable 'absent'", "unit (Variables): variable 'flag' holds Boolean, not String"],
            log.Messages(LogType.Error));
    }

    [Fact]
    public void A_clone_has_its_own_values_and_lists_that_point_into_the_cloned_tree()
    {
        var root = _variables.Node;
        var seat = new Node("seat", root);
        _variables.Set("seat", seat);
        _variables.Set("places", new List<object?> { seat, "door" });
        _variables.Set("necessityTotal", 1f);

        var clone = Node.Instantiate(root);
        var copy = clone.GetComponent<Variables>()!;
        copy.Set("necessityTotal", 9f);
        copy.Get<List<object?>>("places")!.Add("extra");

        // A stored node inside the cloned tree is swapped for its clone, both as a direct value
        // and within a list.
        var cloneSeat = clone.Find("seat");
        Assert.Same(cloneSeat, copy.Get<Node>("seat"));
        Assert.Equal(new object?[] { cloneSeat, "door", "extra" }, copy.Get<List<object?>>("places"));
        Assert.Equal(new object?[] { seat, "door" }, _variables.Get<List<object?>>("places"));
        Assert.Equal(1f, _variables.Get<float>("necessityTotal"));
    }

    [Fact]
    public void Writing_and_reading_a_number_allocates_nothing()
    {
        // The first write happens before measuring, so the cost of creating the entry is not
        // counted.
        _variables.Set("necessityTotal", 0f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var i = 0; i < 100; i++)
        {
            _variables.Set("necessityTotal", i * 0.5f);
            sum += _variables.Get<float>("necessityTotal");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 0.5 * (0 + 1 + ... + 99) = 0.5 * 4950 = 2475, with no rounding in a float.
        Assert.Equal(2475f, sum);
    }
}
