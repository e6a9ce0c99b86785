/*
 * Checks how a vendor id becomes a stable bucket number. A fake native interface supplies the id,
 * Profile caches it, and UserUniqueIndex keeps its digest, so later calls never reach the native
 * side. Tests that change the id midway must therefore call Restart first and then install the new
 * fake.
 */
using Larkmoor;
using Tolven.Game.Tests.Util.Basics;
using VornModule.Utility;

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
    // A character outside ASCII hashes as '?', a surrogate pair as "??".
    [InlineData("vendor-\u00e9", 1000, 765)]
    [InlineData("vendor-?", 1000, 765)]
    [InlineData("a\U0001F600", 1000, 651)]
    [InlineData("a??", 1000, 651)]
    public void The_bucket_comes_from_the_digest_of_the_profiles_vendor_id(string vendorId, int max, int expected)
    {
        NativeInterface.ResetState(new VendorIdNative(vendorId));

        // "vendor-1" shows the modulo: 266 for max 1000 and 6 for max 10 come from one digest.
        // With max 0 the absolute value comes back undivided. The second call must agree when it
        // reads the kept digest.
        Assert.Equal(expected, UserUniqueIndex.GetUniqueIndex(max));
        Assert.Equal(expected, UserUniqueIndex.GetUniqueIndex(max));
    }

    [Fact]
    public void Devices_with_other_vendor_ids_fall_in_other_buckets()
    {
        var buckets = new HashSet<int>();
        for (var i = 0; i < 20; i++)
        {
            // Without this, the digest of the first device would answer for all twenty.
            Restart();
            NativeInterface.ResetState(new VendorIdNative("device-" + i));
            buckets.Add(UserUniqueIndex.GetUniqueIndex(1000));
        }

        // The ids are fixed, so the count is the same on every run; a few shared buckets are
        // allowed.
        Assert.True(buckets.Count > 15, $"{buckets.Count} buckets for 20 devices");
    }

    [Fact]
    public void The_digest_is_kept_for_the_process_and_made_again_the_same_after_a_restart()
    {
        var native = new CountingVendorIdNative("vendor-1");
        NativeInterface.ResetState(native);
        var first = UserUniqueIndex.GetUniqueIndex(10);
        // Another max reuses the digest, so the native side has still been asked only once.
        UserUniqueIndex.GetUniqueIndex(7);
        Assert.Equal(1, native.Asked);
        Assert.Equal(16, UserUniqueIndex.HashedVid.Length);

        Restart();
        NativeInterface.ResetState(new VendorIdNative("vendor-1"));
        Assert.Equal(first, UserUniqueIndex.GetUniqueIndex(10));
    }

    [Fact]
    public void A_missing_or_failing_vendor_id_counts_as_the_empty_id()
    {
        NativeInterface.ResetState(new VendorIdNative(null));
        Assert.Equal(748, UserUniqueIndex.GetUniqueIndex(1000));

        Restart();
        NativeInterface.ResetState(new CountingVendorIdNative(null, fail: true));
        Assert.Equal(748, UserUniqueIndex.GetUniqueIndex(1000));
    }

    // What a new process starts with: no cached vendor id, no digest.
    private static void Restart()
    {
        // Both caches have to go: with only the digest cleared, it would be rebuilt from the old
        // vendor id.
        Profile.ResetState();
        UserUniqueIndex.ResetState();
    }

    private sealed class CountingVendorIdNative(string? vendorId, bool fail = false) : Larkmoor.Native.NativeInterfaceBase
    {
        public int Asked { get; private set; }

        protected override string? VendorIdentifierCore()
        {
            // Counted before the throw, so failed requests count too.
            Asked++;
            return fail ? throw new InvalidOperationException("no bridge") : vendorId;
        }
    }
}
