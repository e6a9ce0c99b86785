namespace VornModule.CommonLog;

/// <summary>One step's input to a chance maker.</summary>
public interface IChanceInformative
{
    ChanceTimeStamp Time { get; }

    Classification Classification { get; }
}

/// <summary>The chance opens: how and where.</summary>
public sealed record OpenIn(Classification Classification, How How, string Where) : IChanceInformative
{
    public ChanceTimeStamp Time => ChanceTimeStamp.OPEN;
}

/// <summary>An offer is taken up, at a detail location (its place is never set and stays empty).</summary>
public sealed record StartIn(Classification Classification, string DetailLocation) : IChanceInformative
{
    public ChanceTimeStamp Time => ChanceTimeStamp.START;

    public string Where => string.Empty;
}

/// <summary>The offer ends with the user's condition.</summary>
public sealed record EndOut(Classification Classification, string UserCondition) : IChanceInformative
{
    public ChanceTimeStamp Time => ChanceTimeStamp.END;
}
