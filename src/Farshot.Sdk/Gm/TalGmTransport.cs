namespace Farshot.Sdk.Gm;

using Farshot.Engine.Net;

/// <summary>The web transports of the GM client.</summary>
public static class TalGmTransport
{
    /// <summary>The engine's web requests (sent on a worker, completed in the frame).</summary>
    public static readonly ITalGmTransport Engine = new EngineTransport();

    private sealed class EngineTransport : ITalGmTransport
    {
        public WebRequest Post(string url, WebForm form) => WebRequest.Post(url, form);
    }
}
