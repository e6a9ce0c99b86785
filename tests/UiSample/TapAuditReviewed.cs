namespace Tolven.UiSample;

/// <summary>
/// What the tap audit lists but was looked at and is so on purpose, by the start of its path: the sample's own
/// mock frames (their close buttons are pictures) and game pictures that only look like buttons. A finding
/// under one of these is printed as reviewed and does not fail the audit; any other does.
/// </summary>
internal static class TapAuditReviewed
{
    private static readonly (string Path, string Why)[] s_reviewed =
    [
        ("Popup Parent/LanguagePopup/Content/Body/Languages/Language", "the language in use takes no tap"),
        ("MakeoverRoomClearAnimator/UiCanvas/EpisodeButton", "the room clear's photo flies into it; it is no control"),
        ("Popup Parent/TeamInfoPopup/Content/Figures/TeamType/Value", "the team's type, \"Open\", is a value"),
        ("TeamTabs/Content/Body/Page/TeamCreateTab/Form/TypeRow/Stepper", "the type's value reads \"Open\"; its arrows change it"),
        ("Popup Parent/Ombrel.Views/TeamTabScreen/Content/Body/TeamTab/Unlocked/Solo/TeamCreateUI/Form/TypeRow/Stepper", "the type's value reads \"Open\"; its arrows change it"),
        ("Popup Parent/SeasonPassTablePopup/Content/Body/Header/Progress", "the tutorial's touch area over the bar it points at"),
        ("Popup Parent/EasterTablePopup/Content/Body/Rewards/Reward_Jewel/LockedButton", "the tutorial's Next lies over the locked card"),
        ("RewardPopup/", "the sample's card for the shine effects"),
        ("TeamTabs/Content/CloseButton", "the sample's frame around the team pages"),
        ("TeamBadges/Content/CloseButton", "the sample's frame around the badge picker"),
        ("TeamChatSample/Content/CloseButton", "the sample's frame around the chat"),
        ("ViewChatSample/Content/CloseButton", "the sample's frame around the chat"),
        ("Canvas/Buttons/Button", "the engine's test canvas"),
        ("Canvas/SafeArea/Badges/Button", "the engine's test canvas"),
    ];

    /// <summary>Why a finding at <paramref name="path"/> is so on purpose; null when nobody said.</summary>
    public static string? Why(string path)
    {
        foreach (var (start, why) in s_reviewed)
        {
            if (path.StartsWith(start, StringComparison.Ordinal))
            {
                return why;
            }
        }

        return null;
    }
}
