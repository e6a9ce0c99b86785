namespace VornModule.SeasonPass;

/// <summary>One season definition: when its seasons run and their steps.</summary>
public sealed record SeasonData(ISeasonTimeData TimeData, SeasonStepData[] StepDatas);
