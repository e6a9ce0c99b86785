using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Utility;

[Collection(CoreLogCollection.Name)]
public sealed class UserUniqueIndexTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Theory]
    // The first four bytes of the MD5 digest, read little-endian and signed, then |v| mod max.
    [InlineData("", 1000, 748)]
    [InlineData("", 0, 645128748)]
    [InlineData("vendor-1", 10, 6)]
    [InlineData("vendor-1", 1000, 266)]
    public void The_bucket_comes_from_the_vendor_ids_digest(string vendorId, int max, int expected)
    {
        UserUniqueIndex.VendorIdProvider = () => vendorId;

        Assert.Equal(expected, UserUniqueIndex.GetUniqueIndex(max));
        Assert.Equal(expected, UserUniqueIndex.GetUniqueIndex(max));
    }

    [Fact]
    public void The_digest_is_kept_for_the_process_and_made_again_the_same_after_a_restart()
    {
        var asked = 0;
        UserUniqueIndex.VendorIdProvider = () => { asked++; return "vendor-1"; };
        var first = UserUniqueIndex.GetUniqueIndex(10);
        UserUniqueIndex.GetUniqueIndex(7);
        Assert.Equal(1, asked);
        Assert.Equal(16, UserUniqueIndex.HashedVid.Length);

        UserUniqueIndex.ResetState();
        UserUniqueIndex.VendorIdProvider = () => "vendor-1";
        Assert.Equal(first, UserUniqueIndex.GetUniqueIndex(10));
    }

    [Fact]
    public void A_missing_vendor_id_counts_as_empty_and_a_failing_one_gives_the_failure_status()
    {
        UserUniqueIndex.VendorIdProvider = () => null;
        Assert.Equal(748, UserUniqueIndex.GetUniqueIndex(1000));

        UserUniqueIndex.ResetState();
        UserUniqueIndex.VendorIdProvider = () => throw new InvalidOperationException("no bridge");
        Assert.Equal(VornConstants.Fail, UserUniqueIndex.GetUniqueIndex(10));
        Assert.Contains("no bridge", Assert.Single(_core.Tap.DebuggerLines).Text);
    }
}
