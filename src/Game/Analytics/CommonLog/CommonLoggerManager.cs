/*
 * Connects the application's events to CommonLogEventSender, which creates and registers it: pause
 * and resume go on to the loggers, quit closes the registration, and focus changes are ignored.
 */
using VornPlatform.Base;

namespace VornModule.CommonLog;

/// <summary>The common-log module's application-event listener.</summary>
public sealed class CommonLoggerManager : IApplicationEventListener
{
    public int callbackOrder => 0;

    public void OnAppFocus(bool focused)
    {
    }

    public void OnAppPause(bool paused)
    {
        VornPlatform.Diagnostics.Debugger.Verbose("OnApplicationPause : CustomLoggerManager : " + paused);
        CommonLogEventSender.SendOnApplicationPause(paused);
    }

    public void OnAppQuit() => CommonLogEventSender.SendOnApplicationQuit();
}
