using VornModule.Utility;
using VornPlatform;

/// <summary>
/// Where the panel's e-mail button hands the author's level files: <see cref="MobileEmailSender"/> unless
/// another sender is bound; a release build answers with a notice that it has no e-mail sender.
/// </summary>
public static class InspectorLevelEmail
{
    private static Func<string, string, int>? s_sender;

    static InspectorLevelEmail() => SingletonResets.RegisterStatic(static () => s_sender = null);

    /// <summary>The sender, called with the author (the data-set postfix) and the data folder.</summary>
    public static Func<string, string, int>? Sender
    {
        get => s_sender;
        set => s_sender = value;
    }

    public static int Send(string author, string dataPath)
    {
        if (s_sender is { } sender)
        {
            return sender(author, dataPath);
        }

        if (!InspectorBuild.IsDeploy)
        {
            return MobileEmailSender.SendEmail(author, dataPath);
        }

        MobileConfirmPopup.ShowAlert("Email Result", "Error: this build has no e-mail sender", "OK", null);
        return VornConstants.Fail;
    }
}
