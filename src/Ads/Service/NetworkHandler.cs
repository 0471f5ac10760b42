using System.Collections;
using Barkhaven.Ads;
using Barkhaven.Engine;

namespace OrnAdSdk;

/// <summary>
/// Fetches the network copy of the ad configuration for its delegate, once: the address is the packaged
/// copy's <c>xmlURL</c>, and the delegate is dropped after it has been told the outcome.
/// </summary>
public class NetworkHandler
{
    private ORNNetworkHandlerDelegate? networkDelegate;
    private string url = "";

    public NetworkHandler(ORNNetworkHandlerDelegate networkDelegate)
    {
        this.networkDelegate = networkDelegate;
    }

    /// <summary>Setting it starts the fetch; the value itself is not used.</summary>
    public string Package
    {
        set
        {
            _ = value;
            url = GameStartScript.xmlURL;
            if (!UtilsOrnSdk.isInternetConnected())
            {
                Debug.Log("Internet Not Available...");
                return;
            }
            SendRequest();
        }
    }

    public void SendRequest()
    {
        var target = networkDelegate;
        if (target == null)
        {
            // A handler serves one request; a second one has nobody to report to.
            UtilsOrnSdk.Log("Network handler already used; request for " + url + " not sent");
            return;
        }
        var www = WebRequest.Get(url);
        UtilsOrnSdk.Log("URL is: " + url);
        target.StartCoroutine(WaitForRequest(www));
    }

    public IEnumerator WaitForRequest(WebRequest www)
    {
        yield return www;
        var target = networkDelegate;
        networkDelegate = null;
        if (target == null) yield break;
        if (www.Error != null)
        {
            UtilsOrnSdk.Log("WWW Error: " + www.Error);
            LogFailure(www.Error);
            target.NetworkCallFailure(www.Error);
        }
        else if (www.Text.Contains("site-info", StringComparison.Ordinal))
        {
            // What a web host serves in place of a missing file.
            UtilsOrnSdk.Log("URL is: " + url);
            LogFailure("No Ad File Found (the host served its \"site-info\" page)");
            target.NetworkCallFailure("No Ad File Found");
        }
        else
        {
            UtilsOrnSdk.Log("WWW Ok!: " + www.Text);
            target.NetworkCallSuccess(www.Text);
        }
    }

    /// <summary>The kit's own lines depend on the debug switch; a failed fetch is always worth one line.</summary>
    private void LogFailure(string reason) =>
        Debug.LogWarning($"Network ad configuration {LogText.Escape(url)} not used: {reason}; reading the fallback");

    /// <summary>Waits frame by frame until an asynchronous engine operation is done.</summary>
    public IEnumerator UntilDone(AsyncOperation operation)
    {
        while (!operation.IsDone) yield return null;
    }
}
