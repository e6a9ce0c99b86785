using System.Collections;
using System.Globalization;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>A badge with the number of posts in the lives inbox, hidden while the inbox is empty.</summary>
public class LivesBadgeHandler : Behaviour
{
    public GameObject? postCountBg;
    public Text? postCount;

    private Action<int>? _listener;

    protected override void OnEnable()
    {
        _listener ??= SetPostState;
        PostSystem.OnChangedPost += _listener;
        StartCoroutine(CoStart());
    }

    protected override void OnDisable()
    {
        if (_listener is not null)
        {
            PostSystem.OnChangedPost -= _listener;
        }
    }

    public IEnumerator CoStart()
    {
        yield return new WaitForEndOfFrame();
        SetPostState(0);
    }

    /// <summary>Refreshes the badge from the inbox; the count argument is not used.</summary>
    public void SetPostState(int count)
    {
        _ = count;
        // Off while a reward popup plays its gain animation: the badge keeps what it shows until then.
        if (!Tolven.Pages.Director.useChangeCallback)
        {
            return;
        }

        var posts = PostSystem.Posts.Count;
        postCountBg?.SetActive(posts > 0);
        if (posts > 0 && postCount is not null)
        {
            postCount.Value = posts.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The inbox badge that also opens the inbox when tapped.</summary>
public sealed class PostInfo : LivesBadgeHandler
{
    public void OnClickPost()
    {
        PopupSounds.Click();
        PopupManager.Queue(InboxPopup.PopupName);
    }
}
