using Game.App;
using WebRequest = Engine.Web.WebRequest;

namespace Game.Data;

/// <summary>
/// The country-code lookup over the engine's web requests: a GET with a 10 s limit; a status other than 2xx is an error.
/// The request goes out from the first frame after boot has shown its first screen: the web stack's first use (name
/// lookup, the secure connection, its code compiled on first use) then does not hold up the start.
/// </summary>
public sealed class WebGeoLocationClient : IGeoLocationClient
{
    public const int TimeoutSeconds = 10;

    public IGeoLocationRequest Get(string url)
    {
        var request = WebRequest.Get(url);
        request.timeout = TimeoutSeconds;
        request.maxResponseBytes = 64 * 1024;
        return new Request(request);
    }

    /// <summary>True in a frame once no scene change runs and the boot scene is no longer the current one.</summary>
    private static bool StartIsShown()
    {
        if (EngineHost.Current is not { InFrame: true }) return false;
        if (!SceneControlManager.HasInstance) return true;
        var scenes = SceneControlManager.Instance;
        return !scenes.IsLoadingScene && scenes.CurrentSceneType is not (SceneType.None or SceneType.FirstLoad);
    }

    private sealed class Request : IGeoLocationRequest
    {
        private readonly WebRequest request;
        private WebRequestOperation? operation;

        public Request(WebRequest request) => this.request = request;

        public bool isDone
        {
            get
            {
                if (operation == null && StartIsShown()) operation = request.SendWebRequest();
                return operation?.isDone ?? false;
            }
        }

        public bool isError => request.result != WebRequestResult.Success || request.responseCode < 200 || request.responseCode > 299;
        public string text => isError ? "" : request.downloadHandler.text;
    }
}
