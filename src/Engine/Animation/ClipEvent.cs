namespace Tolven.Engine.Animation;

/// <summary>
/// Something a clip does at a time: call a method by name on the behaviours of the animated object (with
/// no argument, or the string, int or float parameter its one argument asks for), or call a delegate with
/// the animated object.
/// </summary>
public sealed class ClipEvent
{
    public ClipEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = CheckTime(time);
        FunctionName = functionName;
    }

    public ClipEvent(float time, Action<GameObject> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Time = CheckTime(time);
        Callback = callback;
    }

    public float Time { get; }

    public string? FunctionName { get; }

    public Action<GameObject>? Callback { get; }

    public string? StringParameter { get; init; }

    public int IntParameter { get; init; }

    public float FloatParameter { get; init; }

    public override string ToString() => $"{FunctionName ?? "callback"} at {Time}";

    private static float CheckTime(float time) =>
        float.IsFinite(time) && time >= 0f ? time : throw new ArgumentOutOfRangeException(nameof(time), "An event time must be zero or more.");
}
