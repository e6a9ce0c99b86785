/*
 * Checks the platform's result value and its assertion helper. Results are built from data alone
 * or by wrapping a plain result, then carried through ChangeType, deconstruction and conversion,
 * with type and message compared along the way. The assertion test judges the helper by the lines
 * the core scope's log tap has gathered.
 */
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.MethodGuard;

[Collection(CoreLogCollection.Name)]
public sealed class ResultTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void A_result_from_data_alone_is_a_success_with_an_empty_message()
    {
        var result = new VornResult<int>(5);

        Assert.Equal(VornResultType.Success, result.ResultType);
        Assert.Equal(string.Empty, result.Message);
        Assert.Equal(5, result.Data);
        Assert.False(result.HasError);
    }

    [Fact]
    public void A_result_keeps_type_and_message_through_wrapping_changing_and_converting()
    {
        var failed = new VornResult<string>(new VornResult(VornResultType.Fail, "offline"));
        Assert.Null(failed.Data);
        Assert.True(failed.HasError);

        var changed = failed.ChangeType(12);
        var (type, message, data) = changed;
        Assert.Equal((VornResultType.Fail, "offline", 12), (type, message, data));

        VornResult plain = changed;
        Assert.Equal(new VornResult(VornResultType.Fail, "offline"), plain);
        // A default result counts as no error, while a type cast from the bare number 7 counts as
        // one.
        Assert.False(default(VornResult).HasError);
        Assert.True(((VornResultType)7).HasError());
    }

    [Fact]
    public void Assertion_Check_is_silent_when_true_and_logs_one_error_with_the_stack_when_false()
    {
        Assert.Equal(VornConstants.Success, Assertion.Check(true, "fine"));
        // Checked before the failing call, because the Single below would also count a line logged
        // here.
        Assert.Empty(_core.Tap.Forwarded);

        Assert.Equal(VornConstants.Fail, Assertion.Check(false, "x"));

        var line = Assert.Single(_core.Tap.Forwarded);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("[ERROR]_x\n", line.Text);
        // The message is only "x", so the test's own name can reach the line only through the
        // stack.
        Assert.Contains(nameof(Assertion_Check_is_silent_when_true_and_logs_one_error_with_the_stack_when_false), line.Text);
    }
}
