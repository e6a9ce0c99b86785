using System.Globalization;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.QDSound;
using VornPlatform;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;

namespace Tolven.TeamScreens;

/// <summary>
/// A team mate's request for lives: the asker's name, a gauge of givers out of five and, on others' requests, a
/// send button. In the team popup a tap greys the button at once and sends; a refused send brings it back with
/// the network toast. In the views the tap goes to the page above, which sends, and the gauge is the views' own
/// fill bar with its count.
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

    /// <summary>The views' gauge with its count; the team popup's is <see cref="gauge"/> and <see cref="gaugeCount"/>.</summary>
    public GaugeWithText? gaugeWithText;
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
        if (host == RowHost.Views)
        {
            return SetViewsData(chat);
        }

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
        if (host == RowHost.Views)
        {
            AskViewsPage();
            return;
        }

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
        QDSoundHelper.Play(host == RowHost.Views ? BasePopupHandler.ClickSound : "button_click");
        if (host == RowHost.Views)
        {
            MessageBoxAnim.Show(VornPlatform.Ombrel.Views.Literals.Messages.already_helped);
            return;
        }

        OmbrelSeams.ShowToast(AlreadyHelpedText);
    }

    /// <summary>The views' fill: the sender's name as the team knows it, the send buttons on everyone's request but mine.</summary>
    private float SetViewsData(ChatMessage chat)
    {
        PlainText(userName, GetSenderName(chat));
        var me = MyId;
        helped = me is not null && chat.HeartSenderIdList is { } givers && givers.Contains(me);
        btns?.SetActive(!string.Equals(chat.SenderId, me, StringComparison.Ordinal));
        ShowSendable(!helped);
        gaugeWithText?.UpdateGauge(chat.HeartSenderIdList?.Count ?? 0, MaxGiverAmount, instant: true);
        Height = RectTr.SizeDelta.Y;
        return Height;
    }

    /// <summary>The views' send: the page above sends the life and plays its flight from the button.</summary>
    private void AskViewsPage()
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        if (helped)
        {
            return;
        }

        if (Listener is { } listener && enableSendBtn is not null)
        {
            var at = enableSendBtn.Transform.Position;
            listener.OnClickSendHeart(MessageMig, new System.Numerics.Vector2(at.X, at.Y));
        }

        helped = false;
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
