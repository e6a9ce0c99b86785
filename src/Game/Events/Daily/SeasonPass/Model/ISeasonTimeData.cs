namespace VornModule.SeasonPass;

/// <summary>When the seasons of one definition run; local season numbers count from 1 inside the scheme.</summary>
public interface ISeasonTimeData
{
    DateTime GetStartTime(int localSeasonNumber);

    DateTime GetEndTime(int localSeasonNumber);

    /// <summary>The local number of the season a date belongs to; 0 before the first start.</summary>
    int GetSeasonLocalNumber(DateTime dateTime);

    int GetTotalSeasonCount();

    bool IsValidSeasonTime(DateTime dateTime);
}
