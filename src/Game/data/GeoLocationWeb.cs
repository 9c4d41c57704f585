using WebRequest = Engine.Web.WebRequest;

namespace Game.Data;

/// <summary>The country-code lookup over the engine's web requests: a GET with a 10 s limit; a status other than 2xx is an error.</summary>
public sealed class WebGeoLocationClient : IGeoLocationClient
{
    public const int TimeoutSeconds = 10;

    public IGeoLocationRequest Get(string url)
    {
        var request = WebRequest.Get(url);
        request.timeout = TimeoutSeconds;
        request.maxResponseBytes = 64 * 1024;
        return new Request(request, request.SendWebRequest());
    }

    private sealed class Request : IGeoLocationRequest
    {
        private readonly WebRequest request;
        private readonly WebRequestOperation operation;

        public Request(WebRequest request, WebRequestOperation operation)
        {
            this.request = request;
            this.operation = operation;
        }

        public bool isDone => operation.isDone;
        public bool isError => request.result != WebRequestResult.Success || request.responseCode < 200 || request.responseCode > 299;
        public string text => isError ? "" : request.downloadHandler.text;
    }
}
