/*
 * Compile-time strings for callers to pass to MessageBoxAnim.Show, which reads no markup, keeps
 * each \n as a line break and takes its box height from the text.
 */
namespace VornPlatform.Ombrel.Views.Literals;

/// <summary>The fixed texts of the team views' toast, shown as they stand (not localised).</summary>
public static class Messages
{
    public const string pending = "Your request is pending for arrival";
    public const string already_joined_team = "You must leave your team\nbefore joining a new one!";
    public const string level_not_enough = "Your level is not enough for this team!";
    public const string team_is_full = "This team is full";
    /// <summary>
    /// InputNamePopup shows this for every error that IsKept rejects, so the toast does not tell
    /// which error it was; the log does.
    /// </summary>
    public const string network_is_unstable = "Network is unstable.\nPlease try after a while.";
    public const string inappropriate_message = "Your message is inappropriate!";
    public const string need_wait_to_request_heart = "You have to wait until\nyou can request lives.";
    public const string already_helped = "You already helped this clan member.";
    public const string pending_request = "Waiting for a team join request.";
    /// <summary>
    /// Same wording as InputNamePopup.InvalidText but a separate constant, so editing one leaves
    /// the other unchanged.
    /// </summary>
    public const string invalid_name = "Invalid name. Please type another one.";
    public const string invalid_description = "Invalid description. Please type another one.";
    public const string name_too_short = "Team name should be at least three characters!";
    /// <summary>
    /// The 90 is plain text here and does not follow a changed limit.
    /// </summary>
    public const string chat_message_too_long = "The maximum number of characters is 90!";
    public const string not_support_character = "This character\nis not supported.";
}
