/*
 * Pins down what a guarded method returns when its body throws, for each result type in a table,
 * and that the failure leaves one warning. The theory runs each table row against a new
 * FailingCalls. Separate tests cover methods without a result, output parameters and tasks made by
 * methods that are not async.
 */
using System.Numerics;
using VornPlatform;

namespace Tolven.Game.Tests.Core.MethodGuard;

[Collection(CoreLogCollection.Name)]
public sealed class FailureValueTests : IDisposable
{
    /// <summary>
    /// Each row pairs a call with its expected result. The float row expects -1.0e9f, which is what
    /// -999999999 rounds to in single precision.
    /// </summary>
    private static readonly Dictionary<string, (Func<FailingCalls, object?> Call, object? Expected)> Cases = new()
    {
        ["int"] = (c => c.Int(), VornConstants.Fail),
        ["long"] = (c => c.Long(), -999999999L),
        ["float"] = (c => c.Float(), -1.0e9f),
        ["double"] = (c => c.Double(), -999999999.0),
        ["bool"] = (c => c.Bool(), false),
        ["unsigned"] = (c => c.Unsigned(), 0u),
        ["byte"] = (c => c.Byte(), (byte)0),
        ["enum"] = (c => c.Enum(), (DayOfWeek)0),
        ["text"] = (c => c.Text(), null),
        ["vector"] = (c => c.Vector(), Vector2.Zero),
        ["date"] = (c => c.Date(), default(DateTime)),
        ["result record"] = (c => c.Result(), default(VornResult)),

        // A type parameter fails with its default, even where the type is int.
        ["generic int"] = (c => c.Generic<int>(), 0),
        ["generic text"] = (c => c.Generic<string>(), null),
        ["task of int, thrown before the task"] = (c => c.Task().Result, VornConstants.Fail),
        ["value task of bool, thrown before the task"] = (c => c.ValueTask().Result, false),
    };

    private readonly CoreScope _core = new();

    /// <summary>
    /// Passes just the names, and the test looks the row up again, so a new row in the table
    /// becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    public void Dispose() => _core.Dispose();

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_throwing_body_returns_the_failure_value_of_its_result_type_and_leaves_one_warning(string name)
    {
        // A new instance starts counting at zero, which the "boom 1" check below relies on.
        var calls = new FailingCalls();
        var (call, expected) = Cases[name];

        Assert.Equal(expected, call(calls));

        var line = Assert.Single(_core.Tap.Forwarded);
        Assert.Contains("[WARNING]_System.InvalidOperationException: boom 1", line.Text);
    }

    [Fact]
    public void An_operation_without_result_just_returns_and_its_failure_is_logged()
    {
        new FailingCalls().Nothing();

        Assert.Contains("boom 1", Assert.Single(_core.Tap.Forwarded).Text);
    }

    [Fact]
    public void Output_parameters_are_reset_when_the_body_fails()
    {
        var status = new FailingCalls().Status(out var count, out var name);

        Assert.Equal(VornConstants.Fail, status);
        // The body had set 5 and "set" before it threw, so these values come from the guard.
        Assert.Equal(0, count);
        Assert.Null(name);
    }

    [Fact]
    public void A_failed_task_made_by_a_body_that_is_not_async_is_completed_not_null()
    {
        var task = new FailingCalls().Task();

        // The caller can await the task as usual. A null here would throw at the await instead.
        Assert.True(task.IsCompletedSuccessfully);
    }
}
