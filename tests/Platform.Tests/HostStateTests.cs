/*
 * Checks that a HostState hands out a separate value for each host. Of makes the value through the
 * factory on first use, Peek answers null until then, and Current reads the value of whichever
 * host is current on the thread. The tests tell values apart by reference and by the number kept
 * in a Counter.
 */
namespace Veruvere.Platform.Tests;

public class HostStateTests
{
    private sealed class Counter
    {
        public int Value;
        public GameHost? MadeFor;
    }

    [Fact]
    public void EachHostGetsItsOwnStateMadeOnceOnFirstUse()
    {
        var made = 0;
        // The closure counts factory runs, so a second Of on the same host that made a new object
        // would show up as well as a wrong value.
        var state = new HostState<Counter>(() => { made++; return new Counter(); });
        using var first = new TestHost();
        Assert.Null(state.Peek(first.Host));
        Assert.Equal(0, made);

        state.Of(first.Host).Value = 5;
        Assert.Same(state.Of(first.Host), state.Peek(first.Host));
        Assert.Equal(1, made);

        using var second = new TestHost();
        Assert.Equal(0, state.Of(second.Host).Value);
        Assert.Equal(5, state.Of(first.Host).Value);
        Assert.Equal(2, made);

        // The current host is the one the thread runs.
        second.Host.MakeCurrent();
        Assert.Same(state.Of(second.Host), state.Current);
        first.Host.MakeCurrent();
        Assert.Same(state.Of(first.Host), state.Current);
    }

    [Fact]
    public void StateCanBeMadeFromItsHost()
    {
        var state = new HostState<Counter>(host => new Counter { MadeFor = host });
        using var t = new TestHost();
        Assert.Same(t.Host, state.Of(t.Host).MadeFor);
    }

    [Fact]
    public void ManyPiecesOfStateInOneHostStayApartWhicheverIsAskedFirst()
    {
        var states = Enumerable.Range(0, 100).Select(_ => new HostState<Counter>(() => new Counter())).ToArray();
        using var t = new TestHost();
        // Walks down from 99 in steps of three, so states 99, 96, ... 0 are made in reverse order
        // and the others stay unmade for the Peek check below.
        for (var i = states.Length - 1; i >= 0; i -= 3) states[i].Of(t.Host).Value = i;
        for (var i = 0; i < states.Length; i++)
        {
            var s = states[i].Peek(t.Host);
            if ((states.Length - 1 - i) % 3 == 0) Assert.Equal(i, s!.Value);
            else Assert.Null(s);
        }
    }

    [Fact]
    public void LookingStateUpAllocatesNothingAfterTheFirstTime()
    {
        var state = new HostState<Counter>(() => new Counter());
        using var t = new TestHost();
        // Both lookups run once before the measurement, because making the value allocates.
        state.Of(t.Host);
        _ = state.Current;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            state.Of(t.Host).Value++;
            state.Current.Value++;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 1000 increments through Of and 1000 through Current reach 2000 only if both return the
        // same object.
        Assert.Equal(2000, state.Of(t.Host).Value);
    }
}
