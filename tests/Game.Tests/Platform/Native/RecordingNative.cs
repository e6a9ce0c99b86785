/*
 * Sits behind the facade in its tests and notes each forwarded call, so they can tell what arrived
 * from what the facade decided by itself. Nearly all overrides go through Record, which adds the
 * call and then answers or throws.
 */
using System.Numerics;
using Larkmoor.Native;
using VornPlatform;

namespace Tolven.Game.Tests.Platform.Native;

/// <summary>An implementation that records what the facade forwards and answers as told, or throws.</summary>
internal sealed class RecordingNative : NativeInterfaceBase
{
    public List<string> Calls { get; } = new();

    public Queue<string> Locales { get; } = new();

    public bool Throws { get; set; }

    protected override string? GetCurrentLocaleIDCore()
    {
        Calls.Add("GetCurrentLocaleID");
        // Locale answers come from the queue, and ZZ marks a question beyond those scripted. This
        // override does not use Record, so Throws has no effect on it.
        return Locales.Count > 0 ? Locales.Dequeue() : "ZZ";
    }

    /// <summary>
    /// Answers Fail on purpose of contrast: a Success seen by the caller must then come from the
    /// facade. The URL is part of the entry, so tests can check it.
    /// </summary>
    protected override int OpenURLCore(string url) => Record("OpenURL:" + url, VornConstants.Fail);

    protected override int OpenStoreCore(string appid) => Record("OpenStore:" + appid, VornConstants.Fail);

    protected override bool CanOpenURLCore(string url) => Record("CanOpenURL", true);

    protected override int HasPermissionCore(string permission) => Record("HasPermission", 7);

    protected override int GrantPermissionCore(string permission, Action<int>? callback) => Record("GrantPermission", VornConstants.Success);

    protected override int ShowAlertWithLinksCore(string title, string message, string positiveButton, string[] linkTexts, string[] urls, Action<bool>? callback) =>
        Record("ShowAlertWithLinks", VornConstants.Success);

    protected override string? VendorIdentifierCore() => Record<string?>("VendorIdentifier", "vid");

    protected override Vector2 GetDeviceSizeCore() => Record("GetDeviceSize", new Vector2(3, 4));

    protected override float GetUsedMemoryByMegabytesCore() => Record("GetUsedMemory", 12f);

    private T Record<T>(string call, T answer)
    {
        // Added before the throw, so failing calls are listed too.
        Calls.Add(call);
        return Throws ? throw new InvalidOperationException("native failed") : answer;
    }
}
