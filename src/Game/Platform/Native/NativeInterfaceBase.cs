/*
 * Supplies the fallback answers behind NativeInterface: fixed values, figures read from
 * NativeEngineFacts, or a log line and a success status. NativeInterface calls an operation by its
 * plain name, for example GetUsedMemoryByMegabytes, and the guarded call runs the virtual Core
 * method, which is where a platform overrides. Defaults that build on another operation also call
 * its plain name, so they follow an override of it.
 */
using System.Numerics;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Larkmoor.Native;

/// <summary>
/// The native contract: one operation per native service, each with a default that needs no native code, so
/// an implementation overrides only what its platform offers. Every operation runs under the platform guard,
/// overrides included. Callbacks: alerts get true for the positive button, shares true when cancelled, album
/// and photo picks the written file's path, permission requests the result code (2 granted, 1 may ask).
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public abstract partial class NativeInterfaceBase
{
    /// <summary>A memory figure that no platform gave.</summary>
    public const float NoMemoryFigure = VornConstants.Success;

    /// <summary>
    /// Looked up on each use, not stored. NativeInterfaceState builds the implementation before
    /// s_state is assigned, so a constructor must not read this: it would get the previous state's
    /// facts, or fail on null during the first initialisation.
    /// </summary>
    protected static NativeEngineFacts Facts => NativeInterface.EngineFacts;

    [Guarded] protected virtual bool IsMusicPlayingCore() => false;

    /// <summary>
    /// NativeInterface keeps the first non-empty answer, so a value that changes later is not seen
    /// until its state is reset.
    /// </summary>
    [Guarded] protected virtual string? GetCurrentLocaleIDCore() => "KR";

    [Guarded] protected virtual string? GetBundleVersionCore() => Facts.AppVersion;

    [Guarded] protected virtual int GetBundleVersionCodeCore() => 0;

    [Guarded] protected virtual int GetAndroidAPILevelCore() => 0;

    [Guarded] protected virtual string? GetBundleIdentifierCore() => Facts.BundleIdentifier;

    [Guarded] protected virtual string? VendorIdentifierCore() => "empty";

    [Guarded] protected virtual string? AdvertiserIdentifierCore() => "empty";

    [Guarded] protected virtual Vector2 GetContentSizeCore() => Vector2.Zero;

    [Guarded] protected virtual Vector2 GetDeviceSizeCore() => Vector2.Zero;

    [Guarded] protected virtual bool CanOpenURLCore(string url) => true;

    [Guarded] protected virtual int OpenURLCore(string url) => VornConstants.Success;

    [Guarded] protected virtual int OpenStoreCore(string appid) => VornConstants.Success;

    [Guarded] protected virtual int OpenReviewPageCore(string appid) => VornConstants.Success;

    [Guarded] protected virtual bool IsCloudAvailableCore() => false;

    /// <summary>Whether an alert this platform showed is still waiting for its answer; false where it cannot tell.</summary>
    [Guarded] protected virtual bool IsAlertShowingCore() => false;

    [Guarded] protected virtual bool SaveUserDataToCloudCore() => false;

    [Guarded] protected virtual bool LoadUserDataFromCloudCore() => false;

    [Guarded]
    protected virtual int SystemAlertCore(string title, string message, string positiveButton, string? negativeButton, Action<bool>? callback)
    {
        EngineLog.Info("SystemAlert " + title + " Fail : Not Impl.");
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int ShowAlertWithLinksCore(string title, string message, string positiveButton, string[] linkTexts, string[] urls, Action<bool>? callback)
    {
        EngineLog.Info("SystemAlertWithLinks " + title + " Fail : Not Impl.");
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int ShowWebPageCore(string url)
    {
        // The opener's false for a refused URL is not passed on; the status is Success either way.
        Facts.OpenUrl(url);
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int ChoosePhotoAlbumCore(Action<Texture2D?>? callback)
    {
        EngineLog.Info("ChoosePhotoAlbum is not implemented here");
        // Null tells the caller that no picture came, so it is not left waiting; a null callback
        // is accepted too.
        Platform.SafeCallback(callback, null);
        return VornConstants.Success;
    }

    [Guarded] protected virtual bool HasCameraCore() => true;

    /// <summary>
    /// The three share overloads do not call one another, so a platform has to override each one it
    /// supports.
    /// </summary>
    [Guarded] protected virtual int ShowShareCore(string title, string message) => VornConstants.Success;

    [Guarded] protected virtual int ShowShareCore(string title, string message, Action<bool>? callback) => VornConstants.Success;

    [Guarded] protected virtual int ShowShareCore(string title, string message, Texture2D? texture, Action<bool>? callback) => VornConstants.Success;

    [Guarded] protected virtual int TakePhotoCore(int width, int height, string fileName, Action<string>? callback) => VornConstants.Success;

    [Guarded] protected virtual int GrantPermissionCore(string permission, Action<int>? callback) => VornConstants.Success;

    /// <summary>
    /// 0 is neither of the two result codes, 2 for granted and 1 for may ask.
    /// </summary>
    [Guarded] protected virtual int HasPermissionCore(string permission) => 0;

    [Guarded] protected virtual int SelectAlbumCore(int width, int height, string fileName, Action<string>? callback) => VornConstants.Success;

    /// <summary>
    /// NativeInterface returns this status to its caller. An override that refuses an alert must
    /// return something other than Success, because the callback will not run.
    /// </summary>
    [Guarded] protected virtual int ShowAlertCore(string title, string message, string positiveButton, Action<bool>? callback) => VornConstants.Success;

    [Guarded]
    protected virtual int ShowAlertCore(string title, string message, string positiveButton, string negativeButton, Action<bool>? callback) =>
        VornConstants.Success;

    [Guarded] protected virtual float GetUsedMemoryByMegabytesCore() => NoMemoryFigure;

    /// <summary>
    /// Resident, total and available memory all fall back to the used figure: an override that
    /// gives only 512 for used memory makes all four read 512.
    /// </summary>
    [Guarded] protected virtual float GetRSSMemoryByMegabytesCore() => GetUsedMemoryByMegabytes();

    [Guarded] protected virtual float GetTotalMemoryByMegabytesCore() => GetUsedMemoryByMegabytes();

    [Guarded] protected virtual float GetAvailableMemoryByMegabytesCore() => GetUsedMemoryByMegabytes();

    /// <summary>
    /// NativeInterface takes its density from the facts or the Android metrics, so overriding this
    /// does not change NativeInterface.ScreenDPI.
    /// </summary>
    [Guarded] protected virtual float GetScreenDPICore() => Facts.ScreenDpi;

    [Guarded] protected virtual string? GetWebViewVersionCore() => "Unknown";

    /// <summary>Sends the app to the background; the process keeps running.</summary>
    [Guarded]
    protected virtual int MoveTaskToBackCore()
    {
        EngineLog.Info("MoveTaskToBack is not implemented here");
        return VornConstants.Success;
    }

    [Guarded] protected virtual int SetPreferredMinViewSizeCore(float width, float height) => VornConstants.Success;
}
