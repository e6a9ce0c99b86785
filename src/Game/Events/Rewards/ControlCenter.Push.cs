using VornPlatform.Diagnostics;

namespace Larkmoor;

public static partial class ControlCenter
{
    private static readonly string[] s_pushFields = ["idx", "title", "desc", "source", "item", "amount", "url"];

    /// <summary>
    /// A push message of the messaging SDK as an operator message. Its data entries fill the fields when they
    /// hold both a title and a text; else a notification with both a title and a body is shown as a text. A
    /// push with an id of its own is dropped when that id is used or in hand; one without is shown, its gift
    /// dropped, since it could never be recorded once. Posted to the main thread when it arrives elsewhere.
    /// </summary>
    public static void OnFIRMessageReceived(object? sender, FirebaseMessageArgs e)
    {
        var state = s_state;
        if (state.Main is { } main && Environment.CurrentManagedThreadId != state.MainThreadId)
        {
            main.Post(static arg => Receive((FirebaseMessageArgs)arg!), e);
            return;
        }

        Receive(e);
    }

    private static void Receive(FirebaseMessageArgs e)
    {
        try
        {
            VornLogger.Log("ControlCenter::OnFIRMessageReceived - Message Received !!");
            var msg = FromPush(e);
            if (msg is null)
            {
                return;
            }

            if (msg.HasOwnId && IsUsed(msg.idx))
            {
                VornLogger.Log("ControlCenter.OnFIRMessageReceived already use message - " + msg.idx);
                return;
            }

            if (!msg.HasOwnId && !string.IsNullOrEmpty(msg.item))
            {
                VornLogger.LogWarning("ControlCenter.OnFIRMessageReceived: a push gift without an id of its own is shown, not granted");
                msg.item = msg.source = msg.amount = string.Empty;
                if (!msg.IsValid)
                {
                    return;
                }
            }

            InvokeMessageCallback(msg);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            VornLogger.LogWarning("ControlCenter.OnFIRMessageReceived: " + ex.Message);
        }
    }

    private static Msg? FromPush(FirebaseMessageArgs e)
    {
        if (e.Data is { Count: > 0 } data)
        {
            var msg = new Msg { idx = PushIdx };
            foreach (var field in s_pushFields)
            {
                if (data.TryGetValue(field, out var value))
                {
                    Set(msg, field, value ?? string.Empty);
                }
            }

            return data.ContainsKey("title") && data.ContainsKey("desc") ? msg : null;
        }

        if (!string.IsNullOrEmpty(e.NotificationTitle) && !string.IsNullOrEmpty(e.NotificationBody))
        {
            return new Msg { idx = PushIdx, title = e.NotificationTitle, desc = e.NotificationBody };
        }

        return null;
    }
}
