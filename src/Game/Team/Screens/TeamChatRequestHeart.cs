using System.Globalization;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.QDSound;
using VornPlatform;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// A team mate's request for lives: the asker's name, a gauge of givers out of five and a send button. A tap
/// greys the button at once; a refused send brings it back with the network toast.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamChatRequestHeart : ChatMessageElement
{
    public const int MaxGiverAmount = 5;
    public const string AlreadyHelpedText = "You already helped this clan member.";
    public const string NetworkText = "Network is unstable.\nPlease try after a while.";

    // The gauge texts a request can show, made once: a refill makes no string.
    private static readonly string[] s_counts = [.. Enumerable.Range(0, MaxGiverAmount + 1).Select(static n => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", n, MaxGiverAmount))];

    public Text? userName;
    public Text? gaugeCount;
    public GameObject? btns;
    public Button? enableSendBtn;
    public Button? disableSendBtn;
    public Image? gauge;
    public bool helped;

    /// <summary>The send still running, for tests and for the frame that awaits it.</summary>
    internal Task? Sending { get; private set; }

    protected override void Awake()
    {
        // A pooled element is a copy: its buttons come without listeners, so each copy wires its own.
        if (enableSendBtn is not null)
        {
            enableSendBtn.OnClick -= OnClickSendHeart;
            enableSendBtn.OnClick += OnClickSendHeart;
        }

        if (disableSendBtn is not null)
        {
            disableSendBtn.OnClick -= OnClickDisableSendHeart;
            disableSendBtn.OnClick += OnClickDisableSendHeart;
        }
    }

    protected override float SetDataImpl(ChatMessage chat)
    {
        MessageMig = chat;
        PlainText(userName, chat.Sender);
        var givers = chat.HeartSenderIdList;
        var me = MyId;
        helped = givers is not null && me is not null && givers.Contains(me);
        var mine = !string.IsNullOrEmpty(chat.SenderId) && string.Equals(chat.SenderId, me, StringComparison.Ordinal);
        btns?.SetActive(!mine);
        if (!mine)
        {
            ShowSendable(!helped);
        }

        var count = givers?.Count ?? 0;
        if (gauge is not null)
        {
            gauge.FillAmount = Math.Clamp(count / (float)MaxGiverAmount, 0f, 1f);
        }

        if (gaugeCount is not null)
        {
            gaugeCount.Value = count < s_counts.Length ? s_counts[count] : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, MaxGiverAmount);
        }

        Height = RectTr.SizeDelta.Y;
        return Height;
    }

    public void OnClickSendHeart()
    {
        if (helped)
        {
            return;
        }

        helped = true;
        ShowSendable(false);
        Sending = SendAsync(MessageMig);
        Sending.Forget("TeamChatRequestHeart.OnClickSendHeart");
    }

    public void OnClickDisableSendHeart()
    {
        QDSoundHelper.Play("button_click");
        OmbrelSeams.ShowToast(AlreadyHelpedText);
    }

    private async Task SendAsync(ChatMessage request)
    {
        var result = await Controller.SendHeartAsync(request);
        if (result.error == DBErrorCode.None)
        {
            // The gauge grows when the client's chat list changes and the list is filled again.
            return;
        }

        // The element may show another chat by now, or none: only the row of this request goes back.
        if (StillShows(request.UId))
        {
            helped = false;
            ShowSendable(true);
        }

        if (result.error == DBErrorCode.TransactionFail)
        {
            OmbrelSeams.ShowToast(NetworkText);
        }
        else if (Profile.IsEnableCheat)
        {
            OmbrelSeams.ShowToast(result.error.ToString());
        }
    }

    private void ShowSendable(bool sendable)
    {
        enableSendBtn?.GameObject.SetActive(sendable);
        disableSendBtn?.GameObject.SetActive(!sendable);
    }
}
