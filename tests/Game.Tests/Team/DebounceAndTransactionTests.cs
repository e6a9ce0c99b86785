/*
 * Checks a ThrottleAction, which raises its listeners once a burst of calls has gone quiet, and
 * TryRunTransaction, which gives up after a bounded number of failed attempts; the typed reads of
 * a DataSnapshot come last. The throttle tests move time with Pass, which raises RealSeconds and
 * steps the runtime, so delays are measured without waiting for them. The transaction tests use an
 * in-memory database and steer it through ColdTransactions and Fault.
 */
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.StandIns.RealtimeDatabase;
using VornModule.TeamRef;

namespace Tolven.Game.Tests.TeamService;

[Collection(CoreLogCollection.Name)]
public sealed class DebounceAndTransactionTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly InMemoryRealtimeDatabase _db = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Advances in small steps so that a wait ends near its due time and not at the end of the
    /// whole span. The 1e-9 absorbs rounding in the sum: 0.3 in steps of 0.05 is six steps, and a
    /// sum just under 0.3 must not add a seventh.
    /// </summary>
    private void Pass(double seconds, double step = 0.05)
    {
        for (double s = 0; s < seconds - 1e-9; s += step)
        {
            _t.RealSeconds += step;
            _t.Runtime.Step();
        }
    }

    [Fact]
    public void ABurstRaisesOnceWithTheLastValue_AboutTheDelayAfterTheLastCall()
    {
        var throttle = new ThrottleAction<string>(1f);
        var heard = new List<(string Value, double At)>();
        throttle.AddListener(v => heard.Add((v, _t.RealSeconds)));
        var start = _t.RealSeconds;

        _t.Run(() => throttle.ThrottleInvoke("a"));
        Pass(0.3);
        _t.Run(() => throttle.ThrottleInvoke("b"));
        Pass(0.3);
        _t.Run(() => throttle.ThrottleInvoke("c"));
        // The calls came at 0, 0.3 and 0.6, so the raise is due at about 1.6. At 1.5 nothing may
        // be heard yet, by 1.8 it must be, and the range below leaves room for the step size.
        Pass(0.9);
        Assert.Empty(heard);
        Pass(0.3);

        var (value, at) = Assert.Single(heard);
        Assert.Equal("c", value);
        Assert.InRange(at - start, 1.55, 1.7);

        _t.Run(() => throttle.ThrottleInvoke("d"));
        Pass(1.2);
        Assert.Equal(["c", "d"], heard.Select(h => h.Value));
    }

    [Fact]
    public void ImmediateRaiseDoesNotStopARunningWait_ACallDuringTheRaiseOnlyStoresItsValue()
    {
        var throttle = new ThrottleAction<int, string>(1f);
        var heard = new List<string>();
        var reentered = false;
        throttle.AddListener((n, s) =>
        {
            heard.Add(n + s);
            // Without the flag each raise of "9z" would store a new call, and the raising would
            // not end.
            if (!reentered)
            {
                reentered = true;
                throttle.ThrottleInvoke(9, "z");
            }
        });

        _t.Run(() => throttle.ThrottleInvoke(1, "a"));
        Pass(0.2);
        _t.Run(() => throttle.InvokeImmediately(2, "x"));
        Assert.Equal(["2x"], heard);
        // The wait begun by the first call outlives the immediate raise. It ends with "9z", the
        // value the listener stored, so "1a" is not heard, and the longer pass below shows that
        // nothing is left over.
        Pass(1.2);
        Assert.Equal(["2x", "9z"], heard);
        Pass(2);
        Assert.Equal(["2x", "9z"], heard);
    }

    [Fact]
    public void AListenerThatThrowsIsLogged_TheNextBurstIsRaisedAsUsual()
    {
        var throttle = new ThrottleAction<int>(1f);
        var heard = new List<int>();
        throttle.AddListener(n =>
        {
            heard.Add(n);
            if (n == 1)
            {
                throw new InvalidOperationException("listener broke");
            }
        });
        _t.Run(() => throttle.ThrottleInvoke(1));
        Pass(1.2);
        _t.Run(() => throttle.ThrottleInvoke(2));
        Pass(1.2);
        Assert.Equal([1, 2], heard);
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("ThrottleAction listener", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWrapperSkipsAColdCall_ThenRunsTheFunctionOnTheRealValue()
    {
        var node = _db.GetReference("user_list/u");
        node.SetValueAsync(new Dictionary<string, object> { ["name"] = "old", ["name_change_count"] = 5 });
        var calls = 0;
        var result = _t.Await(_t.Run(() => node.TryRunTransaction(d =>
        {
            calls++;
            d.Child("name").Value = "new";
            return TransactionResult.Success(d);
        })));
        Assert.True(result.isSuccess);
        Assert.False(result.isAborted);
        // A single call shows that the cold pass did not reach the function.
        Assert.Equal(1, calls);
        Assert.Equal("new", result.snapshot!.Child("name").Value);
    }

    [Fact]
    public void AFunctionThatAlwaysFailsStopsAfterFiveCalls()
    {
        _db.ColdTransactions = false;
        var node = _db.GetReference("user_list/u");
        node.SetValueAsync(new Dictionary<string, object> { ["name"] = "old" });
        var calls = 0;
        var result = _t.Await(_t.Run(() => node.TryRunTransaction(_ =>
        {
            calls++;
            throw new InvalidCastException("not a number");
        })));
        Assert.False(result.isSuccess);
        // The exception counts as a failed attempt and does not escape; after the fifth the result
        // reports the failure.
        Assert.Equal(5, calls);
    }

    [Fact]
    public void AttemptsTheDatabaseFailsBeforeCallingAreBoundedToo()
    {
        var attempts = 0;
        // The function is not reached in this test, so attempts are counted in the fault hook,
        // which fails transactions and returns null for other operations.
        _db.Fault = (op, _) =>
        {
            attempts += op == "transaction" ? 1 : 0;
            return op == "transaction" ? new DatabaseException("offline") : null;
        };
        var result = _t.Await(_t.Run(() => _db.GetReference("user_list/u").TryRunTransaction(TransactionResult.Success)));
        Assert.False(result.isSuccess);
        Assert.True(result.isAborted);
        Assert.Equal(DatabaseExtension.MaxAttempts, attempts);
    }

    /// <summary>
    /// A number read as text gives null, not "5", while a missing value gives an empty string. The
    /// int read keeps the low 32 bits, so 4294967297 becomes 1.
    /// </summary>
    public static TheoryData<object?, string, object?> Reads => new()
    {
        { 5L, "str", null },
        { "t", "str", "t" },
        { null, "str", string.Empty },
        { (1L << 32) + 1, "int", 1 },
        { null, "int", 0 },
        { -3L, "long", -3L },
        { null, "bool", false },
        { true, "bool", true },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void SnapshotReadsHaveFixedFallbacks(object? stored, string read, object? expected)
    {
        var s = new DataSnapshot("k", stored);
        object? got = read switch
        {
            "str" => s.ToStr(),
            "int" => s.ToInt32(),
            "long" => s.ToInt64(),
            _ => s.ToBoolean(),
        };
        Assert.Equal(expected, got);
    }

    [Fact]
    public void AValueOfAnotherKindIsAnInvalidCast()
    {
        // Text is not parsed, a fraction is not rounded and 1 does not pass for true.
        Assert.Throws<InvalidCastException>(() => new DataSnapshot("k", "12").ToInt32());
        Assert.Throws<InvalidCastException>(() => new DataSnapshot("k", 1.5).ToInt64());
        Assert.Throws<InvalidCastException>(() => new DataSnapshot("k", 1L).ToBoolean());
    }
}
