/*
 * Sets up what the name popup's tests share: the registered popup, the two word-list files in the
 * app's assets folder, and a toast system on a canvas of its own. Derived tests open the popup
 * with Show, fill its field with Type, and pass the task that Show gave them to Result for the
 * close value.
 */
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The name popup over a toast and a one-word bad-word list.</summary>
public abstract class InputNamePopupScope : CommonPopupFixture
{
    protected InputNamePopupScope()
    {
        InputNamePopup.Register();
        File.WriteAllText(Path.Combine(T.Runtime.App.AssetsPath, BadWordFilter.BlacklistResource), "darn\n");
        File.WriteAllText(Path.Combine(T.Runtime.App.AssetsPath, BadWordFilter.WhitelistResource), string.Empty);
        var canvas = new GameObject("ToastCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        Toast = MessageSystem.Create((RectTransform)canvas.Transform);
    }

    protected MessageSystem Toast { get; }

    /// <summary>
    /// The task ends only when the popup closes, so it is handed back unawaited beside the open
    /// popup.
    /// </summary>
    protected (InputNamePopup Popup, Task<object?> Closed) Show(object? param = null)
    {
        var closed = Run(() => PopupManager.ShowAsync(InputNamePopup.PopupName, param));
        Settle();
        return (Assert.IsType<InputNamePopup>(PopupManager.CurrentPopup), closed);
    }

    /// <summary>The close value, once the close has run its frames.</summary>
    protected object? Result(Task<object?> closed)
    {
        // Bounded at 20 settles, so a popup that stays open fails the assert instead of blocking
        // on the task's Result.
        for (var i = 0; i < 20 && !closed.IsCompleted; i++)
        {
            Settle();
        }

        Assert.True(closed.IsCompleted, "the popup did not close");
        return closed.Result;
    }

    protected void Type(InputNamePopup popup, string text) => Do(() => popup.userName!.Text = text);
}
