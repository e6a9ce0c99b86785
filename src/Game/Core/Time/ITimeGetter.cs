namespace VornModule.TimeUtility;

/// <summary>A source of the current time, with the debug jump it reports.</summary>
public interface ITimeGetter
{
    Task<(bool success, DateTime time, float jumpSeconds)> GetTime();
}
