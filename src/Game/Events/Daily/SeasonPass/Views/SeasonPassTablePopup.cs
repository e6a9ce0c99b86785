using Tolven.Popups;

namespace SeasonPass;

/// <summary>The season pass's table: the steps with their two reward tracks, the lock line, the end reward and the countdown.</summary>
public sealed partial class SeasonPassTablePopup : NonParamPopup
{
    public const string PopupName = "SeasonPassTablePopup";
}
