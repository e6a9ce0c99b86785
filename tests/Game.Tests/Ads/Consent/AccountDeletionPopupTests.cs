/*
 * Drives the account-deletion dialogue, its failure notice and its completion notice by pressing
 * buttons, setting toggles and typing. Start opens a popup and returns its still pending task, Do
 * performs one player step and lets it settle, and the tests then check the task, the open popups
 * and the global screen lock. The normal path is both notices ticked, agree, the shown word typed,
 * agree again, after which the task gives true. Backing out of the notices gives false.
 */
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Startup;
using VornModule.Core;
using VornModule.QDConsent;
using CustomLocalizationManager = Tolven.Startup.CustomLocalizationManager;
using VornModule.QDPool;
using VornPlatform;

namespace Tolven.Game.Tests.Ads.Consent;

/// <summary>The account-deletion dialogue and its notices, on the game's texts, pressed as a player would.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class AccountDeletionPopupTests : LocalizationScope
{
    public AccountDeletionPopupTests()
    {
        CustomLocalizationManager.Install();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    private static AccountDeletionConsentPopup? Consent => AccountDeletionDriver.Consent;

    private static AccountDeletionConfirmPopup? Confirm => AccountDeletionDriver.Confirm;

    /// <summary>
    /// Makes the runtime's context current while the popup opens, so an await in that code resumes
    /// on the runtime's frames and not on the test runner's context. The finally block restores the
    /// runner's context even if opening throws. A returned task is handed back unawaited, since it
    /// stays pending while the player decides.
    /// </summary>
    private T Start<T>(Func<T> start)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.SyncContext);
        try
        {
            var started = start();
            Runtime.RunFrames(2);
            return started;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// Steps the runtime after the action, so that its effects have settled before the caller
    /// asserts.
    /// </summary>
    private void Do(Action action)
    {
        action();
        Runtime.RunFrames(2);
    }

    /// <summary>The dialogue opened and both notices ticked, as taps on the rows do.</summary>
    private Task<bool> TickBoth()
    {
        // The task is left pending for the caller, which checks later whether the dialogue ended
        // and with what answer.
        var shown = Start(AccountDeletionHelper.Show);
        Do(() => Consent!.dataNoticeToggle!.IsOn = true);
        Do(() => Consent!.subscribeNoticeToggle!.IsOn = true);
        return shown;
    }

    /// <summary>Gives the confirmation's field the keyboard and types into it through the input.</summary>
    private void Type(string text)
    {
        // The field must have the keyboard before text is simulated, and the frames after it
        // deliver the text. Going through the input applies the field's letter filter, as real
        // typing would.
        Do(() => Confirm!.inputField!.ActivateInputField());
        Runtime.Input.SimulateText(text);
        Runtime.RunFrames(2);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void TheNoticesAgree_OpensTheConfirmation_OnlyWhileBothAreTicked(bool data, bool subscribe, bool opens)
    {
        Start(AccountDeletionHelper.Show);
        var consent = Consent!;
        Assert.False(consent.agreeBtn!.Interactable);
        Do(() => consent.dataNoticeToggle!.IsOn = data);
        Do(() => consent.subscribeNoticeToggle!.IsOn = subscribe);
        Assert.Equal(opens, consent.agreeBtn.Interactable);

        // A press the rule refuses does nothing, whether it comes through the button or straight to the handler.
        Do(() => consent.agreeBtn.Press());
        if (!opens)
        {
            // Only for refused presses: with both notices ticked the button has already opened the
            // confirmation, and a direct call would agree a second time.
            Do(consent.OnClickAgreeButton);
        }

        Assert.Equal(opens, Confirm is not null);
        // The lock holds in every row, because a popup is open whether or not the confirmation
        // came up.
        Assert.True(ScreenLock.IsLock);
    }

    [Fact]
    public void UntickingANoticeAgain_DisablesTheAgreeButton()
    {
        TickBoth();
        var consent = Consent!;
        Assert.True(consent.agreeBtn!.Interactable);
        Do(() => consent.subscribeNoticeToggle!.IsOn = false);
        Assert.False(consent.agreeBtn.Interactable);
    }

    /// <summary>
    /// Words are paired with LanguageInfos by position, so their order must follow that list. A
    /// language added there without a word runs past the array's end and throws, while a surplus
    /// word would go unnoticed.
    /// </summary>
    public static TheoryData<Language, string> EveryLanguagesWord()
    {
        var data = new TheoryData<Language, string>();
        string[] words = ["DELETE", "SUPPRIMER", "LÖSCHEN", "削除", "삭제", "УДАЛИТЬ", "ELIMINAR", "EXCLUIR", "ELIMINA"];
        var i = 0;
        foreach (var (language, _) in CustomLocalizationManager.LanguageInfos)
        {
            data.Add(language, words[i++]);
        }

        return data;
    }

    // The field keeps letters of every script, not only A to Z: the German, Japanese, Korean and Russian words
    // must be typeable, or those players could not delete their account.
    [Theory]
    [MemberData(nameof(EveryLanguagesWord))]
    public void EachLanguagesWord_TypedAsShown_ConfirmsTheDeletion(Language language, string word)
    {
        // Changed before the dialogue opens, so that the word it shows is already in this
        // language.
        LocalizationHelper.ChangeLanguage(language);
        var shown = TickBoth();
        Do(() => Consent!.agreeBtn!.Press());
        var confirm = Confirm!;
        Assert.Equal(word, confirm.confirmAnswer!.Value);
        Assert.False(confirm.agreeBtn!.Interactable);

        Type(word);
        Assert.Equal(word, confirm.inputField!.Text);
        Assert.True(confirm.agreeBtn.Interactable);
        Do(() => confirm.agreeBtn.Press());

        // The short-circuit matters: reading Result on an unfinished task would block the test
        // instead of failing it.
        Assert.True(shown.IsCompleted && shown.Result);
        Assert.False(ScreenLock.IsLock);
        Assert.Empty(AccountDeletionHelper.CancelablePopups);
        Assert.Null(GameObject.Find("AccountDeletionConsentRoot"));
    }

    /// <summary>
    /// In the first row the digit, the space and the exclamation mark drop out, which leaves DELETE
    /// and enables the button. The last row keeps U+0308, a combining mark and not a letter in
    /// itself, since without it the decomposed Ö would turn into O.
    /// </summary>
    [Theory]
    [InlineData("DE1LE TE!", "DELETE")]
    [InlineData("12345", "")]
    [InlineData("删除 ß ё é 1,2! 🙂", "删除ßёé")]
    [InlineData("삭 제.", "삭제")]
    [InlineData("LO\u0308SCHEN", "LO\u0308SCHEN")]
    public void TheField_KeepsOnlyTheLettersTyped_OfEveryScript(string typed, string kept)
    {
        TickBoth();
        Do(() => Consent!.agreeBtn!.Press());
        Type(typed);
        Assert.Equal(kept, Confirm!.inputField!.Text);
        // The confirmation asks for DELETE in this test, so only the first row may enable the
        // button.
        Assert.Equal(kept == "DELETE", Confirm.agreeBtn!.Interactable);
    }

    /// <summary>
    /// Both sides are brought to one form before comparing: O plus U+0308 equals Ö, and full-width
    /// letters equal plain ones, which takes compatibility normalization, not just composition.
    /// Case and surrounding spaces still count, and an empty text does not match even an empty
    /// word.
    /// </summary>
    [Theory]
    [InlineData("DELETE", "DELETE", true)]
    [InlineData("delete", "DELETE", false)]
    [InlineData("DELET", "DELETE", false)]
    [InlineData("DELETE ", "DELETE", false)]
    [InlineData(" DELETE", "DELETE", false)]
    [InlineData("", "", false)]
    [InlineData("LO\u0308SCHEN", "LÖSCHEN", true)]
    [InlineData("ＤＥＬＥＴＥ", "DELETE", true)]
    [InlineData("删除", "删除", true)]
    [InlineData("삭제", "삭제", true)]
    [InlineData("삭재", "삭제", false)]
    public void TheTypedText_MatchesTheWord_WholeAndCaseSensitive_InOneUnicodeForm(string typed, string word, bool matches) =>
        Assert.Equal(matches, AccountDeletionConfirmPopup.Matches(typed, word));

    [Fact]
    public void ClosingTheConfirmation_ReturnsToTheTickedNotices_AndTheNextConfirmationStartsEmpty()
    {
        var shown = TickBoth();
        Do(() => Consent!.agreeBtn!.Press());
        // Only the card is hidden while the confirmation is up. The notices popup stays open
        // beneath it, which is how its ticks survive.
        Assert.False(Consent!.card!.ActiveSelf);
        Type("DEL");
        Do(() => Confirm!.closeBtn!.Press());

        Assert.Null(Confirm);
        Assert.True(Consent!.card!.ActiveSelf);
        Assert.True(Consent.BothTicked);
        Assert.True(Consent.agreeBtn!.Interactable);
        Do(() => Consent.agreeBtn.Press());
        // The "DEL" typed before closing must not carry over, so the player types the whole word
        // again.
        Assert.Equal(string.Empty, Confirm!.inputField!.Text);
        Assert.False(shown.IsCompleted);
    }

    [Fact]
    public void ClosingTheNotices_EndsTheDialogueWithFalse_ReleasesTheLock_AndLeavesNoPopup()
    {
        var shown = TickBoth();
        Do(() => Consent!.closeBtn!.Press());

        Assert.True(shown.IsCompleted);
        Assert.False(shown.Result);
        Assert.False(ScreenLock.IsLock);
        Assert.Empty(AccountDeletionHelper.CancelablePopups);
        Assert.Null(GameObject.Find("AccountDeletionConsentRoot"));
    }

    [Fact]
    public void ClosePopupFromOutside_BacksOutOfTheTopPopupOnly_AndIsHarmlessWithNoneOpen()
    {
        // Closing with no popup open counts as success, not as a failure.
        Assert.Equal(VornConstants.Success, AccountDeletionHelper.ClosePopup());

        var shown = TickBoth();
        Do(() => Consent!.agreeBtn!.Press());
        // The first call removes the confirmation and leaves the dialogue undecided. The second,
        // below, closes the notices and so ends it with false.
        Do(() => AccountDeletionHelper.ClosePopup());
        Assert.Null(Confirm);
        Assert.NotNull(Consent);
        Assert.False(shown.IsCompleted);

        Do(() => AccountDeletionHelper.ClosePopup());
        Assert.False(shown.Result);
        Assert.False(ScreenLock.IsLock);
        Assert.Empty(AccountDeletionHelper.CancelablePopups);
    }

    [Fact]
    public void TheFailureNotice_IsTheSameWhateverTheReason_AndCompletesOnlyAfterOk_OnceItIsGone()
    {
        var texts = new List<string>();
        // Runs the notice with a reason and with an empty one, and compares all visible texts at
        // the end. Equal texts show that the reason never reaches the player.
        foreach (var reason in new[] { "server said no", string.Empty })
        {
            var done = Start(() => AccountDeletionHelper.ShowFailPopup(new ErrorReason(false, reason)));
            var notice = AccountDeletionHelper.CancelablePopups.OfType<AccountDeletionFailPopup>().Single();
            texts.Add(string.Join("|", notice.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value)));
            Assert.True(ScreenLock.IsLock);
            // The task waits for the button, so a caller that awaits it continues only once the
            // notice is gone and the lock released.
            Assert.False(done.IsCompleted);

            Do(() => notice.okBtn!.Press());
            Assert.Equal(VornConstants.Success, done.Result);
            Assert.False(ScreenLock.IsLock);
            Assert.Empty(AccountDeletionHelper.CancelablePopups);
        }

        Assert.Equal(texts[0], texts[1]);
        Assert.Contains(LocalizationHelper.GetString(AccountDeletionTexts.FailedMessage)!, texts[0], StringComparison.Ordinal);
    }

    [Fact]
    public void TheCompletionNotice_CompletesOnItsButton_AndStaysUpWithTheScreenLocked()
    {
        var done = Start(AccountDeletionHelper.ShowCompleteAndQuitPopup);
        var notice = AccountDeletionHelper.CancelablePopups.OfType<AccountDeletionCompletePopup>().Single();
        Do(() => notice.okBtn!.Press());

        // Unlike the failure notice, the button completes the task but neither closes the popup
        // nor releases the lock, so the player cannot return to the game behind it.
        Assert.Equal(VornConstants.Success, done.Result);
        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.True(ScreenLock.IsLock);
    }

    /// <summary>
    /// The root path is tried with two calls because both the dialogue and the failure notice
    /// depend on it. The other rows remove the popup's own template.
    /// </summary>
    [Theory]
    [InlineData(AccountDeletionHelper.RootPath, "dialogue")]
    [InlineData(AccountDeletionHelper.ConsentPath, "dialogue")]
    [InlineData(AccountDeletionHelper.RootPath, "failure")]
    [InlineData(AccountDeletionHelper.FailPath, "failure")]
    [InlineData(AccountDeletionHelper.CompletePath, "completion")]
    public void AMissingTemplate_IsReported_AndTheCallAnswersAtOnce_WithoutHoldingTheLock(string missing, string call)
    {
        // Replaces the template with a factory that yields null. It has to happen before the call,
        // which looks the template up while opening.
        PoolTemplates.Register(missing, static () => null!);
        Task answer = call switch
        {
            "dialogue" => Start(AccountDeletionHelper.Show),
            "failure" => Start(() => AccountDeletionHelper.ShowFailPopup(new ErrorReason(false, "x"))),
            _ => Start(AccountDeletionHelper.ShowCompleteAndQuitPopup),
        };

        // Checked before Result is read, which would otherwise block on a pending task.
        Assert.True(answer.IsCompleted);
        // The dialogue answers with a bool and the notices with an int. Boxing both lets one
        // comparison serve all rows: false for the dialogue, Fail for the notices.
        var value = answer is Task<bool> dialogue ? (object)dialogue.Result : ((Task<int>)answer).Result;
        Assert.Equal(call == "dialogue" ? false : VornConstants.Fail, value);
        Assert.False(ScreenLock.IsLock);
        Assert.Empty(AccountDeletionHelper.CancelablePopups);
        Assert.Contains(Errors, l => l.Contains("resource is null", StringComparison.Ordinal));
    }
}
