/*
 * Fills a chat row from one request record, whose giver list decides between the live and the
 * greyed button. A press on the live button passes the record and the button's position to the
 * listener above the row, which makes the team call. The greyed one only answers with a toast.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.TeamScreens;
using VornModule.QDSound;

namespace VornPlatform.Ombrel.Views;

/// <summary>A member's request for lives: the hearts sent so far (up to five) and, on others' requests, the help button.</summary>
public sealed class TeamChatRequestHeart : ChatMessageElement
{
    public const int MaxHearts = 5;

    public Text? userName;
    public GameObject? helpButtonsRoot;
    public Button? sendBtn;
    public Button? sendBtnDisabled;
    public GaugeWithText? gauge;
    public bool helped;

    protected override void Awake()
    {
        sendBtn?.OnClick += OnClickSendHeart;
        sendBtnDisabled?.OnClick += OnClickDisableSendHeart;
    }

    protected override float SetDataImpl(ChatMessage chat)
    {
        MessageMig = chat;
        PlainText(userName, GetSenderName(chat));
        var me = MyId;
        // False when my id or the giver list is missing, so the live button is the one switched
        // on.
        helped = me is not null && chat.HeartSenderIdList is { } givers && givers.Contains(me);
        helpButtonsRoot?.SetActive(!string.Equals(chat.SenderId, me, StringComparison.Ordinal));
        sendBtn?.GameObject.SetActive(!helped);
        sendBtnDisabled?.GameObject.SetActive(helped);
        // A missing list counts as no givers, 0 of 5; three ids in it give 3 of 5.
        gauge?.UpdateGauge(chat.HeartSenderIdList?.Count ?? 0, MaxHearts, instant: true);
        // Read, not computed: no record changes it, and the page also sizes these rows from a
        // fixed SizeDelta.
        Height = RectTr.SizeDelta.Y;
        return Height;
    }

    public void OnClickSendHeart()
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        if (helped)
        {
            return;
        }

        if (Listener is { } listener && sendBtn is not null)
        {
            var at = sendBtn.Transform.Position;
            listener.OnClickSendHeart(MessageMig, new Vector2(at.X, at.Y));
        }

        helped = false;
    }

    public void OnClickDisableSendHeart()
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        MessageBoxAnim.Show(Literals.Messages.already_helped);
    }
}
