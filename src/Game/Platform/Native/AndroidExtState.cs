namespace Larkmoor.Native;

/// <summary>The process-wide state of <see cref="AndroidExt"/>: one pending callback per kind of request, the last positive label, the locale cache and the plugin object.</summary>
internal sealed class AndroidExtState
{
    public Action<bool>? AlertCallback;
    public Action<bool>? ShowShareCallback;
    public Action<string>? TakePhotoCallback;
    public Action<string>? SelectAlbumCallback;
    public Action<int>? PermissionGrantedCallback;
    public string? PositiveButton;
    public string Locale = string.Empty;
    public object? Larkmoorext;
    public IJavaCalls Java = new NoJavaRuntime();
}
