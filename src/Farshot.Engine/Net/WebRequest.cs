namespace Farshot.Engine.Net;

using System.Text;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// One HTTP request. It is sent on a worker thread and completed on the main thread at the start of a later frame,
/// so <see cref="IsDone"/>, the results and <see cref="Completed"/> change only on the main thread. A routine waits
/// for it with <c>yield return request.Send();</c>.
/// </summary>
public sealed class WebRequest : CustomYieldInstruction
{
    private readonly string _url;
    private readonly byte[] _body;
    private readonly string _contentType;
    private double _timeoutSeconds;
    private bool _chunkedTransfer = true;
    private Action<WebRequest>? _completed;
    private volatile bool _answered;

    private WebRequest(string url, byte[] body, string contentType)
    {
        _url = url;
        _body = body;
        _contentType = contentType;
    }

    /// <summary>The address.</summary>
    public string Url => _url;

    /// <summary>
    /// Seconds (of real time, from <see cref="Send"/>) before the request is given up with the error "Request timeout";
    /// 0 (the default) waits without limit.
    /// </summary>
    public double TimeoutSeconds
    {
        get => _timeoutSeconds;
        set
        {
            ThrowIfSent();
            if (!double.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A time-out is 0 (none) or a positive number of seconds.");
            }
            _timeoutSeconds = value;
        }
    }

    /// <summary>
    /// False sends the body whole with its Content-Length and never chunked; true (the default) leaves the framing to
    /// the HTTP client (which, for a body of known size such as a form, still sends its length).
    /// </summary>
    public bool ChunkedTransfer
    {
        get => _chunkedTransfer;
        set
        {
            ThrowIfSent();
            _chunkedTransfer = value;
        }
    }

    /// <summary>Whether <see cref="Send"/> was called.</summary>
    public bool IsSent { get; private set; }

    /// <summary>Whether the request has ended (with an answer or an error). Set on the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The HTTP status of the answer; 0 while not done and when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Null when the server answered with a 2xx status; otherwise what went wrong ("Request timeout",
    /// "Cannot connect to destination host: Connection refused", "TLS failure: ...", "HTTP/1.1 500 Internal Server Error").</summary>
    public string? Error { get; private set; }

    /// <summary>The body of the answer ("" when there was none).</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Done with a 2xx answer.</summary>
    public bool IsSuccess => IsDone && Error is null;

    /// <inheritdoc />
    public override bool KeepWaiting => !IsDone;

    /// <summary>Set on the worker once the answer (or failure) is queued for the main thread: the next frame completes it.</summary>
    internal bool IsAnswered => _answered;

    /// <summary>Raised once on the main thread when the request is done; a handler added afterwards runs at once.</summary>
    public event Action<WebRequest>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
                return;
            }
            _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>A POST of an HTML form (UTF-8, application/x-www-form-urlencoded, fields in order). Not sent until <see cref="Send"/>.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, Encoding.UTF8.GetBytes(form.Encode()), WebForm.ContentType);
    }

    /// <summary>Starts the request (once). An address that is not absolute http or https ends it with an error on the next frame.</summary>
    public WebRequest Send()
    {
        ThrowIfSent();
        IsSent = true;
        if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Answer(new WebResponse(0, "Invalid URL: '" + _url + "' is not an absolute http or https address", string.Empty));
            return this;
        }
        var timeout = _timeoutSeconds > 0 ? TimeSpan.FromSeconds(_timeoutSeconds) : (TimeSpan?)null;
        WebTraffic.Sent(this, _timeoutSeconds);
        _ = Task.Run(async () => Answer(await WebTransport.PostAsync(uri, _body, _contentType, _chunkedTransfer, timeout).ConfigureAwait(false)));
        return this;
    }

    private void Answer(WebResponse response)
    {
        MainThread.Post(() => Complete(response));
        _answered = true;
        // After the post: whoever waits for the answer finds it queued for the next frame.
        WebTraffic.Answered(this);
    }

    private void Complete(WebResponse response)
    {
        StatusCode = response.StatusCode;
        Error = response.Error;
        Text = response.Text;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            Guard.Run((Action<WebRequest>)handler, this, "web request completion");
        }
    }

    private void ThrowIfSent()
    {
        if (IsSent)
        {
            throw new InvalidOperationException("The request was already sent; its settings can no longer change.");
        }
    }
}
