using System.Text.Json;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Account;

/// <summary>The JSON form shared by the game's cloud records: compact, every public member by name, nulls written.</summary>
internal static class CloudRecordJson
{
    public static string? Write(object record)
    {
        try
        {
            return JsonSerializer.Serialize(record, record.GetType(), JsonDefaults.Compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            VornLogger.LogWarning("CloudRecordJson.Write : " + e.Message);
            return null;
        }
    }

    public static T? Read<T>(string text)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, JsonDefaults.Compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            VornLogger.LogWarning("CloudRecordJson.Read " + typeof(T).Name + " : " + e.Message);
            return null;
        }
    }

    /// <summary>The trusted time now, in milliseconds from 1970; the device's when no server time was fetched.</summary>
    public static long Now()
    {
        try
        {
            return VornModule.TimeUtility.DateTimeExtension.ToTimestamp(VornModule.TimeUtility.ServerTime.Instance.GetServerTime(false));
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            return VornModule.TimeUtility.DateTimeExtension.ToTimestamp(Tolven.Engine.DeviceClock.UtcNow); // no trusted clock made yet
        }
    }
}
