namespace VornPlatform.Base;

/// <summary>A listener of the application's focus, pause and quit events that is not an engine component.</summary>
public interface IApplicationEventListener
{
    /// <summary>Position in the fan-out: lower values are called first.</summary>
    int callbackOrder { get; }

    void OnAppFocus(bool focused);

    /// <summary>True when the app goes to the background, false when it comes back.</summary>
    void OnAppPause(bool paused);

    void OnAppQuit();
}
