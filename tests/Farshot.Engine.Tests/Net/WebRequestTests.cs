/*
 * Sends forms to a loopback server and checks what arrives, what the request reports and when it
 * reports it. A worker obtains the answer, but the request completes only in a later frame, so
 * WebRequestDriver.Finish waits for the answer and then runs one frame. Tests about the moment of
 * completion call WaitForAnswer and Runtime.Step themselves to look at the state in between.
 * Timeouts, refused connections and bad addresses take the same path and end with an Error and a
 * StatusCode of 0.
 */
namespace Farshot.Engine.Tests.Net;

using System.Collections;
using System.Net;
using System.Net.Sockets;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Engine.Tests.Core;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;
using WebRequest = Farshot.Engine.Net.WebRequest;

public sealed class WebRequestTests : EngineTestBase
{
    private static readonly Reply Ok = new(200, "OK", "{\"ServerReturnCode\":0}", "application/json");

    /// <summary>
    /// The secret needs escaping, so its encoded length differs from its raw one: 10 characters
    /// become the 19 of "s3cr%26t+%3D+%C4%9F".
    /// </summary>
    private static WebForm SampleForm() => new WebForm().AddField("secretKey", "s3cr&t = ğ").AddField("gameId", 7);

    [Fact]
    public void AFormPostArrivesWithItsFieldsDecodableInOrder()
    {
        using var server = new LoopbackHttpServer(_ => Ok);
        // An array of pairs rather than a dictionary, because clientApiVersion comes twice and the
        // order is compared.
        var fields = new (string Name, string Value)[]
        {
            ("clientApiVersion", "1.2"), ("secretKey", "a+b=c&d %e"), ("lang", "Türkçe ğ"), ("emoji", "\U0001F3AF"),
            ("empty", ""), ("lines", "one\r\ntwo"), ("clientApiVersion", "again"),
        };
        var form = new WebForm();
        foreach (var (name, value) in fields)
        {
            form.AddField(name, value);
        }

        WebRequestDriver.Finish(WebRequest.Post(server.Url("tracker/initialize"), form).Send());

        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/tracker/initialize", received.Path);
        Assert.Equal("application/x-www-form-urlencoded", received.Header("Content-Type"));
        // Splitting has to come before decoding. The value "a+b=c&d %e" travels with its = and &
        // escaped, so the raw separators are the form's own; decoded first, it would break into
        // extra pieces.
        var decoded = received.Body.Split('&').Select(pair => pair.Split('=')).Select(p => (Decode(p[0]), Decode(p[1])));
        Assert.Equal(fields, decoded);
    }

    /// <summary>
    /// Plus signs become spaces before the escapes are undone; the other way round, a real plus
    /// sent as %2B would turn into a space too.
    /// </summary>
    private static string Decode(string escaped) => Uri.UnescapeDataString(escaped.Replace('+', ' '));

    [Theory]
    [InlineData(200, "OK", null)]
    [InlineData(204, "No Content", null)]
    [InlineData(404, "Not Found", "HTTP/1.1 404 Not Found")]
    [InlineData(500, "Internal Server Error", "HTTP/1.1 500 Internal Server Error")]
    public void GivesTheStatusTheErrorTextAndTheBody(int status, string reason, string? error)
    {
        // A 204 reply has no body by the rules of HTTP. The other bodies carry a ğ, so that a
        // wrong text decoding would show, and the error statuses must hand over their body as
        // well.
        var body = status == 204 ? "" : "answer ğ " + status;
        using var server = new LoopbackHttpServer(_ => new Reply(status, reason, body));

        var request = WebRequestDriver.Finish(WebRequest.Post(server.Url("x"), SampleForm()).Send());

        Assert.Equal(status, request.StatusCode);
        Assert.Equal(error, request.Error);
        Assert.Equal(body, request.Text);
        Assert.Equal(error is null, request.IsSuccess);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SendsTheBodyWithItsLengthAndNeverAsksForContinue(bool chunkedTransfer)
    {
        using var server = new LoopbackHttpServer(_ => Ok);
        var form = SampleForm();
        var request = WebRequest.Post(server.Url("x"), form);
        request.ChunkedTransfer = chunkedTransfer;

        WebRequestDriver.Finish(request.Send());

        var received = Assert.Single(server.Requests);
        // The encoded form is pure ASCII, so its count of characters equals the count of bytes
        // that Content-Length gives. The same headers are expected with ChunkedTransfer on or off.
        Assert.Equal(form.Encode().Length.ToString(), received.Header("Content-Length"));
        Assert.Null(received.Header("Transfer-Encoding"));
        Assert.Null(received.Header("Expect"));
        Assert.Equal(form.Encode(), received.Body);
    }

    [Fact]
    public void AServerThatNeverAnswersTimesOut()
    {
        using var server = new LoopbackHttpServer(_ => null);
        var request = WebRequest.Post(server.Url("slow"), SampleForm());
        // Must stay well below the driver's patience of 20 seconds, or WaitForAnswer would throw
        // before the request's own timeout shows.
        request.TimeoutSeconds = 0.2;

        WebRequestDriver.Finish(request.Send());

        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.Text);
        // The server did receive the post, so the time ran out while waiting for the reply and not
        // while connecting.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void ARefusedConnectionEndsWithAnErrorAndNoStatus()
    {
        var request = WebRequestDriver.Finish(WebRequest.Post($"http://127.0.0.1:{ClosedPort()}/x", SampleForm()).Send());

        Assert.Equal(0, request.StatusCode);
        Assert.StartsWith("Cannot connect to destination host: ", request.Error);
        Assert.False(request.IsSuccess);
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. Once the listener stops, nothing accepts
        // connections there, so connecting to it is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/tracker/initialize")]
    public void AnAddressThatIsNotHttpEndsOnTheNextFrameWithAnError(string url)
    {
        // Neither Post nor Send throws for a bad address. The error is held back for a frame, so
        // callers handle it in the same way as a network failure.
        var request = WebRequest.Post(url, SampleForm()).Send();
        Assert.False(request.IsDone);

        WebRequestDriver.Finish(request);

        Assert.StartsWith("Invalid URL: ", request.Error);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void CompletesOnlyDuringAFrameOnTheMainThread()
    {
        using var server = new LoopbackHttpServer(_ => Ok);
        var request = WebRequest.Post(server.Url("x"), SampleForm());
        var seen = new List<(bool MainThread, bool InFrame, bool Done)>();
        // The handler only records what it sees, and the test asserts later: an exception thrown
        // in a handler is logged by the engine and would not fail the test.
        request.Completed += r => seen.Add((MainThread.IsCurrent, Runtime.InFrame, r.IsDone));

        request.Send();
        WebRequestDriver.WaitForAnswer(request);

        // The answer is already queued here, yet nothing of it may show until a frame runs.
        Assert.False(request.IsDone);
        Assert.Equal(0, request.StatusCode);
        Assert.Empty(seen);
        Runtime.Step(1.0 / 60.0);
        Assert.Equal(new[] { (true, true, true) }, seen);
        Assert.Equal(Ok.Body, request.Text);

        var late = 0;
        // A handler added after completion runs at once, within the subscription itself, so late
        // is 1 without another frame.
        request.Completed += _ => late++;
        Assert.Equal(1, late);
        Runtime.Step(1.0 / 60.0);
        // The further frame must not report the completion a second time.
        Assert.Single(seen);
    }

    [Fact]
    public void ARoutineWaitsForTheRequestAndResumesInTheFrameThatCompletesIt()
    {
        using var server = new LoopbackHttpServer(_ => Ok);
        var host = new GameObject("host").AddComponent<Host>();
        var request = WebRequest.Post(server.Url("x"), SampleForm());
        // A value no frame count takes, so a routine that never resumed fails the comparison
        // below.
        long resumedAt = -1;
        string? text = null;

        IEnumerator Wait()
        {
            yield return request.Send();
            resumedAt = Time.FrameCount;
            text = request.Text;
        }

        // The routine sends at once; the answer may come back before any frame runs, and must still wait for one.
        var routine = host.StartRoutine(Wait());
        WebRequestDriver.WaitForAnswer(request);
        Assert.True(routine.IsRunning);

        Runtime.Step(1.0 / 60.0);

        Assert.False(routine.IsRunning);
        // The count is the same after the step as when the routine resumed, so it went on in the
        // completing frame and not one later.
        Assert.Equal(Time.FrameCount, resumedAt);
        Assert.Equal(Ok.Body, text);
    }

    [Fact]
    public void AThrowingCompletionHandlerIsLoggedAndTheOthersStillRun()
    {
        using var server = new LoopbackHttpServer(_ => Ok);
        var request = WebRequest.Post(server.Url("x"), SampleForm());
        var ran = false;
        // The faulty handler is added ahead of the good one, so the good one runs only if the
        // exception is caught for each handler separately.
        request.Completed += _ => throw new InvalidOperationException("handler fault");
        request.Completed += _ => ran = true;

        WebRequestDriver.Finish(request.Send());

        Assert.True(ran);
        Assert.True(Log.Contains(LogChannel.Error, "handler fault"));
    }

    [Fact]
    public void SettingsAreFixedOnceSentAndATimeOutMustBeAFiniteNonNegativeNumber()
    {
        var request = WebRequest.Post("http://127.0.0.1:1/x", SampleForm());
        Assert.Throws<ArgumentOutOfRangeException>(() => request.TimeoutSeconds = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => request.TimeoutSeconds = double.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => request.TimeoutSeconds = double.PositiveInfinity);
        // Caps how long the last line can wait, whatever becomes of the connection; this test does
        // not look at the request's result.
        request.TimeoutSeconds = 0.2;

        request.Send();

        // The value 1 would be valid before sending, so it is the state of the request that is
        // refused here and not the number.
        Assert.Throws<InvalidOperationException>(() => request.TimeoutSeconds = 1);
        Assert.Throws<InvalidOperationException>(() => request.ChunkedTransfer = false);
        Assert.Throws<InvalidOperationException>(() => request.Send());
        WebRequestDriver.Finish(request);
    }
}
