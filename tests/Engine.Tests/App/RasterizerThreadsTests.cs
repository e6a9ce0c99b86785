/*
 * Checks how many rasterizer threads are asked for and that the number reaches the process's C
 * environment. One test feeds core counts to Choose, which stops at "4" and gives null when the
 * user has chosen. The other calls Limit for real and reads the variable back through libc; off
 * Linux it returns at once and passes.
 */
using System.Runtime.InteropServices;
using Tolven.Engine.RaylibBackend;

namespace Tolven.Engine.Tests.App;

public sealed class RasterizerThreadsTests
{
    [Theory]
    [InlineData(false, 1, "1")]
    [InlineData(false, 2, "2")]
    [InlineData(false, 4, "4")]
    [InlineData(false, 15, "4")]
    [InlineData(false, 64, "4")]
    [InlineData(true, 15, null)]
    [InlineData(true, 1, null)]
    public void The_count_asked_for_is_the_cores_up_to_four_unless_the_user_chose(bool userSet, int cores, string? chosen)
    {
        Assert.Equal(chosen, RasterizerThreads.Choose(userSet, cores));
    }

    [Fact]
    public void The_limit_reaches_the_c_environment_and_keeps_a_users_own_value()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The driver reads the C environment; the runtime's copy (Environment.GetEnvironmentVariable) is not it.
        var before = CValue();
        try
        {
            Assert.Equal(0, unsetenv(RasterizerThreads.Variable));
            var set = RasterizerThreads.Limit();
            Assert.Equal(RasterizerThreads.Choose(false, Environment.ProcessorCount), set);
            Assert.Equal(set, CValue());

            Assert.Equal(0, setenv(RasterizerThreads.Variable, "9", 1));
            Assert.Null(RasterizerThreads.Limit());
            Assert.Equal("9", CValue());

            // A variable set to nothing still counts as set: Limit returns null and leaves it
            // alone.
            Assert.Equal(0, setenv(RasterizerThreads.Variable, string.Empty, 1));
            Assert.Null(RasterizerThreads.Limit());
            Assert.Equal(string.Empty, CValue());
        }
        finally
        {
            // The environment belongs to the whole test process, so its earlier state returns even
            // after a failed assertion.
            _ = before is null ? unsetenv(RasterizerThreads.Variable) : setenv(RasterizerThreads.Variable, before, 1);
        }
    }

    /// <summary>
    /// getenv gives a null pointer for an unset name, which becomes null here.
    /// </summary>
    private static string? CValue() => Marshal.PtrToStringUTF8(getenv(RasterizerThreads.Variable));

    [DllImport("libc")]
    private static extern nint getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
