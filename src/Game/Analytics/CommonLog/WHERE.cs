namespace VornModule.CommonLog;

/// <summary>The places of the economy log that the level controller and its boosters name.</summary>
public static class WHERE
{
    public const string FAIL = "fail";
    public const string READY = "ready";
    public const string CONTINUE_1 = "continue_1";
    public const string CONTINUE_2 = "continue_2";
    public const string CONTINUE_3 = "continue_3";
    public const string CONTINUE_4 = "continue_4";
    public const string CONTINUE_5 = "continue_5";
}
