namespace VornPlatform.Noticor.Template;

/// <summary>Told each click of a group or sub-group tab.</summary>
public interface ILeaderboardGroupButtonListener
{
    void OnClickGroupButton(GroupButton btn);

    void OnClickSubGroupButton(SubGroupButton btn);
}
