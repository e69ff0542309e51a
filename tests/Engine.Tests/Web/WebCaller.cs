using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Web;

/// <summary>A component that sends a request from a coroutine and writes down what it saw when it resumed.</summary>
public sealed class WebCaller : Component
{
    public WebRequest Request = null!;

    public bool Resumed;
    public WebResult SeenResult;
    public string SeenText = "";
    public int SeenCode;

    public IEnumerator Call()
    {
        yield return Request.Send();
        Resumed = true;
        SeenResult = Request.Result;
        SeenText = Request.Text;
        SeenCode = Request.ResponseCode;
    }

    /// <summary>Spawns a caller in the host and starts its coroutine.</summary>
    public static WebCaller Start(HeadlessHost host, WebRequest request)
    {
        var caller = host.Spawn<WebCaller>(c => c.Request = request);
        caller.StartCoroutine(caller.Call());
        return caller;
    }

    /// <summary>Sends <paramref name="request"/> from a host of its own and returns it once the coroutine resumed.</summary>
    public static WebRequest Completed(WebRequest request)
    {
        using var host = HeadlessHost.WithManualClock();
        var caller = Start(host, request);
        Xunit.Assert.True(caller.StepUntilResumed(host), "the request never completed");
        return request;
    }

    /// <summary>Runs frames, letting real time pass for the transfer, until the coroutine resumed.</summary>
    public bool StepUntilResumed(HeadlessHost host, double realSeconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!Resumed && watch.Elapsed.TotalSeconds < realSeconds)
        {
            Thread.Sleep(2);
            host.Step();
        }
        return Resumed;
    }
}
