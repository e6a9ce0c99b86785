namespace QDCommon;

/// <summary>Feedback and privacy-notice hooks of the older toolkit; this game offers neither, so both do nothing.</summary>
public static class Share
{
    public static void SendFeedback()
    {
    }

    public static void ShowPrivacyPolicyNotice()
    {
    }
}
