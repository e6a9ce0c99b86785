namespace Tolven.TeamScreens;

/// <summary>Binds what the list, search and creation tabs ask of their host to the open team popup.</summary>
internal static class TeamTabBinding
{
    public static void Bind()
    {
        TeamTabLinks.HoldThenEnterAgain = static (owner, seconds, check) =>
        {
            if (TeamPopup.Instance is { } popup)
            {
                owner.StartCoroutine(popup.CoHoldIndicator(seconds, () =>
                {
                    TeamPopup.Instance?.OnWillEnterExternal();
                    if (check)
                    {
                        TeamPopup.Instance?.AfterCheck();
                    }
                }));
            }
        };
        TeamTabLinks.InvalidateMigIntro = static () => TeamPopup.Instance?.InvalidateMigIntro();

        // The row's "Info" is for the player's team as it is now: the my-team tab's last read outlives a leave.
        TeamTabLinks.MyTeamIdCache = static () => VornPlatform.Ombrel.TeamDBController.Instance.TeamData.UId;
    }
}
