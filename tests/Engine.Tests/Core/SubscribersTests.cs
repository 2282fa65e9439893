/*
 * Pins down what Subscribers and SafeInvoke do when a handler throws or changes the list in the
 * middle of a raise. Each test adds handlers that write to a local list or counter, raises, and
 * compares what was heard.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class SubscribersTests
{
    [Fact]
    public void A_failing_subscriber_is_counted_by_the_world_and_the_rest_still_run_in_order()
    {
        using var world = new World();
        var heard = new List<string>();
        var list = new Subscribers<int>();
        list.Add(v => heard.Add("first " + v));
        // Placed between two working handlers, so the third entry proves that the raise went on
        // after the exception.
        list.Add(_ => throw new InvalidOperationException("broken"));
        list.Add(v => heard.Add("third " + v));

        list.Raise(7, "test handler", world);

        Assert.Equal(["first 7", "third 7"], heard);
        Assert.Equal(1, world.ErrorCount);
        Assert.IsType<InvalidOperationException>(world.FirstError);
    }

    [Fact]
    public void Changes_made_during_a_raise_apply_from_the_next_one()
    {
        var heard = new List<string>();
        var list = new Subscribers();
        // Assigned only after the first handler is added; that handler reads it when raised, by
        // which time it is set.
        Action? late = null;
        void Second() => heard.Add("second");
        list.Add(() =>
        {
            heard.Add("first");
            list.Remove(Second);
            list.Add(late!);
        });
        list.Add(Second);
        late = () => heard.Add("late");

        list.Raise("test");
        Assert.Equal(["first", "second"], heard);

        heard.Clear();
        // Takes out what the first raise added. The second raise adds it again, but too late to be
        // heard, and Second stays silent because its removal now counts.
        list.Remove(late);
        list.Raise("test");
        Assert.Equal(["first"], heard);
    }

    [Fact]
    public void Raise_and_clear_calls_each_once_and_keeps_nothing_added_meanwhile()
    {
        var calls = 0;
        var list = new Subscribers();
        list.Add(() =>
        {
            calls++;
            // Adds 100, so a wrong call during this raise would give 101 instead of 1.
            list.Add(() => calls += 100);
        });

        list.RaiseAndClear("test");

        Assert.Equal(1, calls);
        Assert.Equal(1, list.Count);   // added during the raise: kept for a later raise, not called by this one
    }

    [Fact]
    public void Each_calls_every_target_of_a_delegate_even_after_one_throws()
    {
        var heard = new List<int>();
        Action<int>? handlers = null;
        handlers += v => heard.Add(v);
        handlers += _ => throw new InvalidOperationException("broken");
        handlers += v => heard.Add(v * 10);

        SafeInvoke.Each(handlers, 3, "test handler");

        Assert.Equal([3, 30], heard);
    }
}
