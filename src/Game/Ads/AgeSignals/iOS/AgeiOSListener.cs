using System.Globalization;
using System.Text.Json;
using AgeSignals;
using AgeSignals.Android;
using AgeSignals.iOS;
using Tolven.Engine;
using VornPlatform.Diagnostics;

/// <summary>
/// Receives the other platform's age answer, which its native side sends as one JSON message to the scene
/// object "AgeiOSListener", and reads it into the registered listener's answers. The Android start does not
/// make it.
/// </summary>
public sealed class AgeiOSListener : Behaviour
{
    public const string ObjectName = "AgeiOSListener";
    public const string EmptyMessageLine = "Received empty message from iOS";

    private static AgeiOSListener? _listener;
    private static IAgeSignalsListener? _callback;

    static AgeiOSListener() => VornModule.Utility.SingletonResets.RegisterStatic(static () => (_listener, _callback) = (null, null));

    public static IAgeSignalsListener? Callback => _callback;

    /// <summary>Makes the receiving object once; it outlives scene changes.</summary>
    public static void CreateInstance()
    {
        if (_listener.IsAlive())
        {
            return;
        }

        var holder = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(holder);
        _listener = holder.AddComponent<AgeiOSListener>();
    }

    public static void SetListener(IAgeSignalsListener? customCallBack) => _callback = customCallBack;

    /// <summary>The native side's message: an error, an invalid answer, or the age range with how it was declared.</summary>
    public void ResponseAgeRange(string? message) => Read(message);

    /// <summary>Reads one answer into the listener; without a listener nothing happens.</summary>
    public static void Read(string? message)
    {
        if (_callback is not { } callback)
        {
            return;
        }

        if (string.IsNullOrEmpty(message))
        {
            VornLogger.LogError(EmptyMessageLine);
            return;
        }

        try
        {
            var answer = JsonSerializer.Deserialize<AgeSignalResponseDTO>(message) ?? throw new JsonException("the message is null");
            if (!string.IsNullOrEmpty(answer.error))
            {
                Controllers.SetIsSupervised(false);
                callback.OnError(answer.error);
                return;
            }

            if (!string.IsNullOrEmpty(answer.invalid))
            {
                Controllers.SetIsSupervised(false);
                VornLogger.LogWarning("AgeSignals invalid: " + answer.invalid);
                callback.OnUnknown(answer.invalid switch
                {
                    "NotEligible" => AgeSignalUnknownReason.NotEligible,
                    "DeclinedSharing" => AgeSignalUnknownReason.DeclinedSharing,
                    _ => AgeSignalUnknownReason.Unknown,
                });
                return;
            }

            var lower = Bound(answer.lowerBound);
            var upper = Bound(answer.upperBound);
            if (upper == -1 && lower >= 18)
            {
                Controllers.SetIsSupervised(false);
                callback.OnVerified();
                return;
            }

            Controllers.OnSupervisedAnswer(lower, upper, UserStatus.UNKNOWN, Declaration(answer.ageRangeDeclaration), callback);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("AgeSignals: the iOS answer could not be read: " + e.Message);
        }
    }

    private static int Bound(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : -1;

    /// <summary>The declaration by its name in any letter case; a number or another text is <see cref="AgeRangeDeclaration.Unknown"/>.</summary>
    private static AgeRangeDeclaration Declaration(string? name)
    {
        foreach (var value in Enum.GetValues<AgeRangeDeclaration>())
        {
            if (string.Equals(value.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        return AgeRangeDeclaration.Unknown;
    }
}
