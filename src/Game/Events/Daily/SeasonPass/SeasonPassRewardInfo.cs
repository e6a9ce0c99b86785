namespace SeasonPass;

/// <summary>The season pass's exported table.</summary>
public static class SeasonPassRewardInfo
{
    /// <summary>One season row: first and last day (year, month, day), the step goals and the step reward texts.</summary>
    public sealed class ExportData
    {
        public List<int> StartDate { get; set; } = [];

        public List<int> EndDate { get; set; } = [];

        public List<int> Goals { get; set; } = [];

        public List<string?> Step { get; set; } = [];
    }
}
