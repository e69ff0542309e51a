using System.Diagnostics;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace ProductServer.Hosting;

/// <summary>
/// One log line a request: method, path, status, size and time. Bodies and query strings are
/// never logged, since they carry the project's signature. An unexpected fault answers a short
/// text, never a stack trace.
/// </summary>
internal sealed class RequestLogging
{
    readonly RequestDelegate next;
    readonly ILogger log;

    public RequestLogging(RequestDelegate next, ILogger log)
    {
        this.next = next;
        this.log = log;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            await next(context);
        }
        catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
        {
            log.LogError("{Method} {Path} broke: {Type}: {Message}", Clean(context.Request.Method), Clean(context.Request.Path.Value), e.GetType().Name, e.Message);
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await Endpoints.TovEndpoints.Text(context, "Sorry, the server could not answer this request.", StatusCodes.Status500InternalServerError);
            }
            return;
        }
        log.LogInformation("{Method} {Path} {Status} {Bytes} bytes {Ms} ms", Clean(context.Request.Method), Clean(context.Request.Path.Value),
            context.Response.StatusCode, context.Response.ContentLength ?? 0, watch.ElapsedMilliseconds);
    }

    // A path is the client's text: no line breaks or control characters reach the log, and not too much of it.
    static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "/";
        var sb = new StringBuilder(Math.Min(text.Length, 120));
        foreach (char c in text)
        {
            if (sb.Length >= 120) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
