/*
 * Pins down the rules of the static EventDispatcher: order of handlers, duplicates, removal,
 * changes during a dispatch and exceptions. The handlers append to a shared list of calls, which
 * the tests compare as one string. The constructor starts a new session for each test, since xUnit
 * builds a new instance per test and listeners would otherwise carry over.
 */
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class EventDispatcherTests
{
    private const string Name = "Event_Test";
    private readonly List<string> calls = new();

    public EventDispatcherTests() => TestGame.NewSession(); // a bus of its own

    private void A(object? p) => calls.Add("A:" + p);
    private void B(object? p) => calls.Add("B:" + p);

    [Fact]
    public void Handlers_run_in_registration_order_with_the_argument_and_twice_when_added_twice()
    {
        EventDispatcher.Dispatch(Name, "nobody listens"); // no entry yet: nothing happens
        EventDispatcher.AddListener(Name, A);
        EventDispatcher.AddListener(Name, B);
        EventDispatcher.AddListener(Name, A);
        EventDispatcher.Dispatch(Name, 5);
        Assert.Equal("A:5 B:5 A:5", string.Join(" ", calls));
    }

    [Fact]
    public void Removing_takes_the_last_equal_handler_and_ignores_unknown_ones()
    {
        EventDispatcher.AddListener(Name, A);
        EventDispatcher.AddListener(Name, B);
        EventDispatcher.AddListener(Name, A);
        // Delegates are equal when target and method match, so this finds a registered A. The
        // result "A:1 B:1" shows that the last one went; removing the first would give "B:1 A:1".
        EventDispatcher.RemoveListener(Name, A); // a fresh delegate of the same method on the same object
        // A new lambda equals no registered handler, so nothing is removed.
        EventDispatcher.RemoveListener(Name, _ => { });
        EventDispatcher.RemoveListener("Event_Never", A);
        EventDispatcher.Dispatch(Name, 1);
        Assert.Equal("A:1 B:1", string.Join(" ", calls));
    }

    [Fact]
    public void Changes_made_during_a_dispatch_count_from_the_next_one_and_nested_dispatches_run_at_once()
    {
        // Changes the list while it is being run: B, removed here, still gets this dispatch, and
        // A, added here, does not.
        void Adder(object? p)
        {
            calls.Add("adder");
            EventDispatcher.RemoveListener(Name, B);
            EventDispatcher.AddListener(Name, A);
            EventDispatcher.Dispatch("Event_Inner", "in");
        }
        EventDispatcher.AddListener("Event_Inner", p => calls.Add("inner:" + p));
        EventDispatcher.AddListener(Name, Adder);
        EventDispatcher.AddListener(Name, B);
        EventDispatcher.Dispatch(Name, 1);
        Assert.Equal("adder inner:in B:1", string.Join(" ", calls));
        calls.Clear();
        // Without this, the second dispatch would run Adder again. B went in the first round, so A
        // alone is left.
        EventDispatcher.RemoveListener(Name, Adder);
        EventDispatcher.Dispatch(Name, 2);
        Assert.Equal("A:2", string.Join(" ", calls));
    }

    [Fact]
    public void A_failing_handler_ends_the_dispatch_and_reaches_the_caller()
    {
        EventDispatcher.AddListener(Name, _ => throw new InvalidOperationException("boom"));
        EventDispatcher.AddListener(Name, B);
        // Throws accepts this exact exception type, so a wrapped one would fail. B stands after
        // the failing handler and must not run.
        Assert.Throws<InvalidOperationException>(() => EventDispatcher.Dispatch(Name));
        Assert.Empty(calls);
    }
}
