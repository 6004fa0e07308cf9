using System.Collections;
using System.Xml;
using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>
/// Fetches the remote configuration over HTTP and hands the result to its delegate, once. It is a plain
/// object, so its waiting routine runs on the delegate.
/// </summary>
public sealed class NetworkHandler
{
    public string url = "";
    public KIVNetworkHandlerDelegate? networkDelegate;

    public NetworkHandler(KIVNetworkHandlerDelegate networkDelegate) => this.networkDelegate = networkDelegate;

    /// <summary>Starts the request. The value is not used: the address is always the start-up reader's xmlURL.</summary>
    public string Package
    {
        set
        {
            url = GameStartScript.xmlURL;
            if (!UtilsKivSdk.isInternetConnected())
            {
                Log.Info("Internet Not Available...");
                return;
            }
            SendRequest();
        }
    }

    public void SendRequest()
    {
        // The remote copy comes over the web, like the icons; an address of another kind in the local copy
        // (a file on this machine above all) is not read. The request then fails at once, as an
        // unreachable server would, and the fallback text is read.
        if (!WebRequest.IsWebAddress(url)) Log.Warning($"The remote advertising configuration address '{url}' is not an http or https address; it is not fetched");
        var www = WebRequest.GetOverWeb(url);
        UtilsKivSdk.Log("URL is: " + url);
        if (networkDelegate.Exists()) networkDelegate!.StartRoutine(WaitForRequest(www));
        else www.Abort();
    }

    public IEnumerator WaitForRequest(WebRequest www)
    {
        yield return www;
        var receiver = networkDelegate;
        networkDelegate = null;
        if (!receiver.Exists()) yield break;
        try
        {
            if (www.Error != null)
            {
                UtilsKivSdk.Log("WWW Error: " + www.Error);
                receiver!.NetworkCallFailure(www.Error);
            }
            else if (www.Text.Contains("site-info", StringComparison.Ordinal))
            {
                UtilsKivSdk.Log("URL is: " + url);
                receiver!.NetworkCallFailure("No Ad File Found");
            }
            else
            {
                var text = www.Text;
                UtilsKivSdk.Log("WWW Ok!: " + text);
                receiver!.NetworkCallSuccess(text);
            }
        }
        catch (Exception ex) when (ex is XmlException or MissingConfigAttributeException)
        {
            // The layer has taken the document and keeps what it stored before the fault.
            Log.Warning("Remote advertising configuration not accepted: " + ex.Message);
        }
    }

    public static IEnumerator UntilDone(IRoutineWait operation)
    {
        while (operation.KeepWaiting) yield return null;
    }
}
