/*
 * Builds the session-expired popup's two object trees, a root that only carries its component and
 * a quit window with title, message and one button, and pairs each builder with its path.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Popups;
using T = VornModule.QDConsent.SessionExpiredTexts;

namespace VornModule.QDConsent;

/// <summary>The session-expired popup's templates, built in code at the game's portrait layout and registered by path.</summary>
public static class SessionExpiredTemplates
{
    /// <summary>
    /// Hands over the builders as methods, so this line itself builds neither tree.
    /// </summary>
    public static void Register() => ConsentPopupViews.RegisterMissing(
        (SessionExpiredHelper.RootPath, BuildRoot),
        (SessionExpiredHelper.QuitPath, BuildQuit));

    public static GameObject BuildRoot()
    {
        var root = ConsentPopupViews.Root("SessionExpiredRoot");
        root.AddComponent<SessionExpiredRootPopup>();
        return root;
    }

    public static GameObject BuildQuit()
    {
        var parts = ConsentPopupViews.Popup("SessionExpiredQuit", T.Title, new Vector2(900f, 820f), 0.62f);
        var popup = parts.Root.AddComponent<SessionExpiredQuitPopup>();
        ConsentPopupViews.BodyText(parts.Body, "Message", T.Message, 10f, 400f, 44f);
        // The component receives its button through this field; the builder attaches no click
        // action itself.
        popup.okBtn = ConsentPopupViews.SingleButton(parts, "Ok", T.Ok, CommonPopupViews.YesColour, CommonPopupViews.YesOutline);

        // OK is the only way out.
        parts.Close.GameObject.SetActive(false);
        // The close object is still in the returned tree, merely inactive.
        return parts.Root;
    }
}
