using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.TeamScreens;
using VornModule.ObjectPooling;
using VornModule.TimeUtility;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// The chat tab as the game builds it, on a 1080×1920 canvas of a headless runtime, with the object pools and the
/// timers; toasts are collected. Build it inside the runtime's context.
/// </summary>
internal sealed class ChatTabKit
{
    /// <param name="timers">The timer store; several profiles' tabs in one process share one, as they share the pools.</param>
    public ChatTabKit(TeamDBController controller, MemoryTimerSource? timers = null)
    {
        if (ObjectPoolManager.Instance is null)
        {
            new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        }

        Timers = timers ?? new MemoryTimerSource();
        TimerManager.Instance.Initialize(Timers);

        var canvas = new GameObject("ui", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var page = (RectTransform)new GameObject("page", typeof(RectTransform)).Transform;
        page.SetParent(canvas.Transform, false);
        page.SizeDelta = new Vector2(920f, 1400f);
        Tab = TeamChatViews.Build(page);
        Tab.Controller = controller;
        OmbrelSeams.ShowToast = Toasts.Add;
    }

    public MemoryTimerSource Timers { get; }

    public TeamChatHandler Tab { get; }

    public List<string> Toasts { get; } = new();

    /// <summary>The cells now in the list, top to bottom.</summary>
    public IEnumerable<TeamChatListItem> Cells =>
        Enumerable.Range(0, Tab.rect!.content!.ChildCount).Select(i => Tab.rect.content.GetChild(i).GameObject.GetComponent<TeamChatListItem>()!);

    /// <summary>The element of the cell that shows the chat with this id.</summary>
    public T Row<T>(string chatId)
        where T : ChatMessageElement =>
        Cells.Select(c => c.currElement).OfType<T>().Single(e => e.MessageMig.UId == chatId);

    public static ChatMessage Chat(string id, ChatType type, string senderId, string sender = "", string message = "", DateTime? at = null,
        ChatSubType subType = ChatSubType.None, params string[] givers) => new()
    {
        UId = id,
        Type = type,
        SubType = subType,
        SenderId = senderId,
        Sender = sender,
        Message = message,
        SendTime = at ?? new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Utc),
        HeartSenderIdList = [.. givers],
    };
}
