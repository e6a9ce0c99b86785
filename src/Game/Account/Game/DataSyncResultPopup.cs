/*
 * Reports how a connect or disconnect ended and, after a failure, lets the player ask for another
 * attempt. BuildTemplate stacks one message per outcome on the same spot; FillCore then shows the
 * one that fits Params.type and, for a failure, Params.bridgeType, together with either Retry or
 * OK. The popup starts no sign-in: it closes with Close.Retry or Close.None, and
 * DataSyncConnectPopup.TryAgain awaits that value and acts on it.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Tarvo;

namespace Tolven.Account;

/// <summary>The outcome of a connect or disconnect; after a failure the player may retry.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class DataSyncResultPopup : BasePopup<DataSyncResultPopup.Params>, ICurtainClickListener
{
    public const string PopupName = "DataSyncResultPopup";

    /// <summary>The result awaited for its answer: a retry, or <see cref="Close.None"/>.</summary>
    public static readonly AnsweringPopup<Close> Answering = new(PopupName);

    public Text? txtTitle;
    /// <summary>
    /// The groups start empty rather than null, so FillCore can add up their lengths and loop over
    /// them even when one was never filled.
    /// </summary>
    public GameObject[] successInfos = [];
    public GameObject[] appleFailInfos = [];
    public GameObject[] facebookFailInfos = [];
    public GameObject[] disconnectInfos = [];

    /// <summary>Shown after a failure with a provider that has no explanation of its own, so the card is never empty.</summary>
    public GameObject? genericFailInfo;
    public Button? retryButton;
    public Button? okButton;
    public Button? closeButton;

    /// <summary>
    /// Indexed by the number of Type, so the order must follow that enum: Fail is 1 and gives "Try
    /// Again". A new Type needs an entry here, or FillCore fails with an index out of range.
    /// </summary>
    public readonly string[] titleTexts = ["Success", "Try Again", "Success"];

    /// <summary>
    /// The four message groups in one flat list, built by FillCore on first use. genericFailInfo is
    /// not in it and is switched separately.
    /// </summary>
    public readonly List<GameObject> allInfos = new();

    public enum Type
    {
        Success = 0,
        Fail = 1,
        Disconnect = 2,
    }

    /// <summary>
    /// None is the zero value, so an answer left at its default never reads as a retry.
    /// </summary>
    public enum Close
    {
        None = 0,
        Retry = 1,
    }

    public sealed class Params : IConfigurationParam<Params>
    {
        public Params()
        {
        }

        public Params(Type type, LoginBridge.TYPE bridgeType)
        {
            this.type = type;
            this.bridgeType = bridgeType;
        }

        public Type type;

        public LoginBridge.TYPE bridgeType;

        public void SetParam(object? param)
        {
            // Null or an object of another type changes nothing; a fresh Params therefore stays at
            // Type.Success.
            if (param is Params given)
            {
                type = given.type;
                bridgeType = given.bridgeType;
            }
        }

        public Params GetParam() => this;
    }

    protected override void Awake()
    {
        base.Awake();
        retryButton!.OnClick += OnClickRetryConnect;
        okButton!.OnClick += OnClickClose;
        closeButton!.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
        // The base call goes first, as FillCore reads this.param without a null check.
        base.OnWillEnter(param);
        Fill();
    }

    [Guarded]
    private int FillCore()
    {
        var p = this.param!;
        // The English title doubles as the translation key and is shown itself when GetString
        // returns null.
        txtTitle!.Value = LocalizationHelper.GetString(titleTexts[(int)p.type]) ?? titleTexts[(int)p.type];
        // Only the counts are compared. With the template's one message per group, 0 differs from
        // 4 on the first entry and the list is built; later 4 equals 4 and it is kept. Replacing a
        // message by another leaves the count equal, so the old list would stay.
        if (allInfos.Count != successInfos.Length + appleFailInfos.Length + facebookFailInfos.Length + disconnectInfos.Length)
        {
            allInfos.Clear();
            allInfos.AddRange(successInfos.Concat(appleFailInfos).Concat(facebookFailInfos).Concat(disconnectInfos));
        }

        // Everything is hidden before the fitting group is shown, which clears the message of an
        // earlier entry.
        allInfos.ForEach(info => info.SetActive(false));
        Show(successInfos, p.type == Type.Success);
        Show(facebookFailInfos, p.type == Type.Fail && p.bridgeType == LoginBridge.TYPE.FACEBOOK);
        Show(appleFailInfos, p.type == Type.Fail && p.bridgeType == LoginBridge.TYPE.APPLE);
        Show(disconnectInfos, p.type == Type.Disconnect);
        // A failure with GOOGLE or NONE, for example, lands here, since only Facebook and Apple
        // have a text of their own. The object is optional and skipped when null.
        genericFailInfo?.SetActive(p.type == Type.Fail && p.bridgeType is not (LoginBridge.TYPE.FACEBOOK or LoginBridge.TYPE.APPLE));

        // Retry is offered after a failure; otherwise one button closes.
        retryButton!.Transform.Parent!.GameObject.SetActive(p.type == Type.Fail);
        // The exact opposite of the Retry condition: the two buttons share one place, so exactly
        // one of them may be visible.
        okButton!.Transform.Parent!.GameObject.SetActive(p.type != Type.Fail);
        return VornConstants.Success;
    }

    private static void Show(GameObject[] infos, bool shown)
    {
        foreach (var info in infos)
        {
            info.SetActive(shown);
        }
    }

    public override void OnWillLeave()
    {
    }

    /// <summary>
    /// Only reports the wish to retry; TryAgain starts the new sign-in once this popup has
    /// answered.
    /// </summary>
    public void OnClickRetryConnect() => PopupSounds.ClickAndClose(Close.Retry);

    public override void OnClickClose() => PopupSounds.ClickAndClose(Close.None);

    /// <summary>
    /// Escape and a curtain tap count as None, the same as OK, so leaving a failure this way does
    /// not retry.
    /// </summary>
    public override void OnEscape() => PopupManager.Close(Close.None, true);

    public void OnClickCurtain() => PopupManager.Close(Close.None, true);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Success", new Vector2(860, 760));
        parts.Root.GetComponent<Canvas>()!.SortingOrder = 20;
        var popup = parts.Root.AddComponent<DataSyncResultPopup>();
        popup.closeButton = parts.Close;
        // The frame's own title is reused, so the "Success" given above is replaced by FillCore on
        // each entry.
        popup.txtTitle = parts.Title;
        AccountPopupViews.CurtainTaps(parts);
        parts.ButtonRow.GameObject.SetActive(false);
        var body = parts.Body;
        GameObject Info(string name, string text) => Message(body, name, text);
        // Each group is an array so that it can hold several objects; the template puts one in
        // each.
        popup.successInfos = [Info("SuccessInfo", "Your account is connected.\nYour progress is saved to the cloud.")];
        popup.facebookFailInfos = [Info("FacebookFailInfo", "Signing in with Facebook did not work.\nCheck your connection and try again.")];
        popup.appleFailInfos = [Info("AppleFailInfo", "Signing in with Apple did not work.\nCheck your connection and try again.")];
        popup.disconnectInfos = [Info("DisconnectInfo", "You are signed out.\nYour progress stays on this device.")];
        popup.genericFailInfo = Info("GenericFailInfo", "Signing in did not work.\nCheck your connection and try again.");
        popup.retryButton = AccountPopupViews.Pill(body, "RetryButton", "Retry", new Vector2(0, -200), primary: true);
        popup.okButton = AccountPopupViews.Pill(body, "OkButton", "OK", new Vector2(0, -200), primary: true);
        return parts.Root;
    }

    private static GameObject Message(RectTransform body, string name, string text)
    {
        var holder = CommonPopupViews.Child(name, body, new Vector2(700, 260));
        // Centred anchors and pivot give every message the same place, 60 above the middle of the
        // body, whatever the size of the card.
        holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.AnchoredPosition = new Vector2(0, 60);
        var label = PopupView.Label(holder, "Text", text, 44f, AccountPopupViews.LabelColour);
        // Lets a long translation shrink from 44 down to 26 to fit the 700 by 260 holder.
        label.BestFit = true;
        label.BestFitMinSize = 26f;
        return holder.GameObject;
    }
}
