namespace Larkmoor.Native;

/// <summary>The contract's defaults and nothing else: for builds without any native plugin.</summary>
public sealed class DummyExt : NativeInterfaceBase
{
}
