using Larkmoor.Native;

namespace Tolven.Game.Tests.Util.Basics;

/// <summary>A native side that only answers a vendor id of the test's choosing.</summary>
internal sealed class VendorIdNative(string? vendorId) : NativeInterfaceBase
{
    protected override string? VendorIdentifierCore() => vendorId;
}
