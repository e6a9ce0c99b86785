using Larkmoor.Native;

namespace Larkmoor;

/// <summary>The state of <see cref="NativeInterface"/> in one instance: the implementation, the caches and the hooks tests replace.</summary>
internal sealed class NativeInterfaceState
{
    public NativeInterfaceState(NativeInterfaceBase? impl, NativeEngineFacts? facts)
    {
        Facts = facts ?? new NativeEngineFacts();
        this.impl = impl ?? new global::Tolven.StandIns.NativePlugin.DesktopNativeInterface();
    }

    public NativeInterfaceBase impl { get; }

    public NativeEngineFacts Facts { get; }

    public string _currentLocaleID = string.Empty;

    public float _screenDPI;

    /// <summary>Display metrics as (widthPixels, heightPixels, xdpi, ydpi); read once, on Android only.</summary>
    public (int Width, int Height, float XDpi, float YDpi)? displayMetrics;

    public Func<(int Width, int Height, float XDpi, float YDpi)> ReadDisplayMetrics = static () =>
        throw new PlatformNotSupportedException("No Android display metrics in this process");

    public Action<string> SetRecoverPoint = static name => Platform.SetRecoverPoint(name);

    public Func<bool> IsPlatformInitialized = static () => Platform.IsInitialized;
}
