namespace Farshot.Sdk.Gm;

using Farshot.Engine.Net;

/// <summary>How the GM client makes its requests: a form POST that it configures (time-out, transfer) and sends.</summary>
public interface ITalGmTransport
{
    /// <summary>A POST of <paramref name="form"/> to <paramref name="url"/>, not yet sent.</summary>
    WebRequest Post(string url, WebForm form);
}
