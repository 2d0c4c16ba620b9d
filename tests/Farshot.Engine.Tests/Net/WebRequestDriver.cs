namespace Farshot.Engine.Tests.Net;

using System.Diagnostics;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;

/// <summary>Drives a sent request to its end the way the game does: frames run until the worker's answer is delivered.</summary>
internal static class WebRequestDriver
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Waits (without stepping) until the worker has queued the answer; the next frame completes the request.</summary>
    public static void WaitForAnswer(WebRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsAnswered)
        {
            if (watch.Elapsed > Patience)
            {
                throw new TimeoutException("The request got no answer from its worker: " + request.Url);
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits for the answer, then runs the frame that completes the request.</summary>
    public static WebRequest Finish(WebRequest request)
    {
        WaitForAnswer(request);
        Runtime.Step(1.0 / 60.0);
        Assert.True(request.IsDone);
        return request;
    }
}
