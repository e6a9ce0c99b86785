using System.Text;
using System.Web;
using Tolven.StandIns.NativePlugin;
using VornPlatform.Diagnostics;

namespace VornPlatform.DeepLink;

/// <summary>Opens another app of the family through its own scheme, with the pairs given as URL parameters.</summary>
public static class DeepLinkCaller
{
    public static int OpenApp(string appname, Dictionary<string, string> args)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(args);
            var query = new StringBuilder();
            foreach (var (name, value) in args)
            {
                // The name is encoded too, so a name with "&" or "=" cannot add a parameter of its own.
                query.Append(query.Length == 0 ? "?" : "&").Append(HttpUtility.UrlEncode(name)).Append('=').Append(HttpUtility.UrlEncode(value));
            }

            var url = new Uri(DeepLinkConstant.GetAppUrl(appname) + "open/" + query, UriKind.Absolute).AbsoluteUri;
            // Without its query: the pairs may carry what another app must not see in a log.
            VornLogger.Log("DeepLinkCaller.OpenApp " + VornModule.Network.LoggedUrl.Of(url));
            return DesktopUrlOpener.OpenAppLink(url, appname + "-deeplink") ? VornConstants.Success : VornConstants.Fail;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
    }
}
