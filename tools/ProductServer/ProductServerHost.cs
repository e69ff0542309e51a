using System.Data.Common;
using System.Net;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using ProductServer.Admin;
using ProductServer.Data;
using ProductServer.Endpoints;
using ProductServer.Hosting;

namespace ProductServer;

/// <summary>
/// A running product server: started in this process on the loopback (a given port or a free
/// one) or on the addresses asked for, answering from a data folder until stopped.
/// </summary>
public sealed class ProductServerHost : IAsyncDisposable, IDisposable
{
    /// <summary>The demo projects shipped beside this library.</summary>
    public static string DemoDataFolder => Path.Combine(AppContext.BaseDirectory, "DemoData");

    public const string RootText = "Product server is running.";

    readonly WebApplication app;
    readonly Database database;
    bool stopped;

    ProductServerHost(WebApplication app, Database database, IReadOnlyList<Uri> addresses, int projects)
    {
        this.app = app;
        this.database = database;
        Addresses = addresses;
        ProjectCount = projects;
    }

    /// <summary>The addresses it listens on, with a free port resolved; an every-interface address is given as the loopback, where a client here reaches it.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The first address, for clients in this process: the game's base URL and its probe page.</summary>
    public Uri BaseAddress => Addresses[0];

    public int ProjectCount { get; }

    public static ProductServerHost Start(ProductServerOptions options) => StartAsync(options).GetAwaiter().GetResult();

    public static async Task<ProductServerHost> StartAsync(ProductServerOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.MaxRequestBodyBytes < 256) throw new ArgumentOutOfRangeException(nameof(options), "MaxRequestBodyBytes must be at least 256.");
        if (options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), "Port must be from 0 to 65535.");
        if (options.ReplyCache < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "ReplyCache must not be negative.");
        if (!Directory.Exists(options.DataFolder)) throw new DirectoryNotFoundException($"The data folder '{options.DataFolder}' does not exist.");

        // The empty builder reads no settings files or environment: the server listens exactly where it is told.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // A start that fails (a port already taken) reaches the caller as an exception, which says it in
        // one line; the host's own report of the same failure is the whole stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        options.Logging?.Invoke(builder.Logging);
        builder.Services.AddRoutingCore();
        var database = Database.Open(options.Database);
        if (options.AdminPage) AddAdminServices(builder.Services, database);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
            if (options.Listen.Count == 0) k.Listen(IPAddress.Loopback, options.Port);
            else foreach (var a in options.Listen) k.Listen(a.Address, a.Port);
        });

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("ProductServer");
        ProductDataSource data;
        try
        {
            if (database.CreatedNow) ProductDataSource.Seed(database, options.DataFolder, log);
            data = new ProductDataSource(database, options.DataFolder, options.ReplyCache, log);
        }
        catch
        {
            database.Dispose();
            throw;
        }

        app.UseMiddleware<RequestLogging>(log);
        app.Use((context, next) =>
        {
            try
            {
                data.Refresh();
            }
            catch (DbException e)
            {
                // The last reading still answers; the health check tells the balancer.
                log.LogWarning("The database did not answer: {Reason}", e.Message);
            }
            return next(context);
        });
        app.UseRouting();
        app.MapGet("/", Root);
        app.MapGet(HealthPath, context => Health(context, database));
        if (options.AdminPage)
        {
            app.UseAuthentication();
            new AdminPages(database, data, app.Services.GetRequiredService<IAntiforgery>(), options.DataFolder, options.MaxUploadBytes, log).Map(app);
        }
        new TovEndpoints(data, options.MaxRequestBodyBytes, log).Map(app);
        new MireloEndpoints(data, options.MaxRequestBodyBytes, log).Map(app);
        new MediationEndpoints(data, options.RegionInEea, options.MaxRequestBodyBytes, log).Map(app);

        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            database.Dispose();
            throw;
        }
        var store = data.Current.Projects;
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var addresses = new List<Uri>();
        foreach (var a in bound) addresses.Add(new Uri(a.Replace("://0.0.0.0:", "://127.0.0.1:").Replace("://[::]:", "://127.0.0.1:").TrimEnd('/') + "/"));
        log.LogInformation("Listening on {Addresses} with {Count} projects", string.Join(", ", addresses), store.Count);
        return new ProductServerHost(app, database, addresses, store.Count);
    }

    static void AddAdminServices(IServiceCollection services, Database database)
    {
        // The sealing keys live in the database, so a cookie one copy wrote opens on every other.
        services.AddDataProtection().SetApplicationName("ProductServer");
        services.Configure<KeyManagementOptions>(o => o.XmlRepository = new DatabaseKeyRing(database));
        services.AddAntiforgery(o =>
        {
            o.Cookie.Name = "pp_admin_form";
            o.Cookie.Path = AdminPages.Root;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.FormFieldName = "form_token";
        });
        services.AddAuthentication(AdminPages.Scheme).AddCookie(AdminPages.Scheme, o =>
        {
            o.Cookie.Name = "pp_admin";
            o.Cookie.Path = AdminPages.Root;
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.ExpireTimeSpan = TimeSpan.FromHours(8);
            o.SlidingExpiration = true;
            o.LoginPath = AdminPages.Root + "/login";
        });
    }

    public const string HealthPath = "/health";

    // For a load balancer: 200 while the database answers, 503 when it does not.
    static async Task Health(HttpContext context, Database database)
    {
        string text;
        try
        {
            using var c = database.Connect();
            c.Scalar("SELECT revision FROM data_revision WHERE id = 1");
            context.Response.StatusCode = StatusCodes.Status200OK;
            text = "ok";
        }
        catch (DbException)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            text = "the database does not answer";
        }
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.WriteAsync(text);
    }

    // The internet probe only looks at whether this answers.
    static Task Root(HttpContext context)
    {
        var page = System.Text.Encoding.UTF8.GetBytes("<!doctype html><title>Product server</title><p>" + RootText + "</p>\n");
        context.Response.ContentType = "text/html; charset=utf-8";
        context.Response.ContentLength = page.Length;
        return context.Response.Body.WriteAsync(page).AsTask();
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C, SIGTERM) or the token fires.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => app.WaitForShutdownAsync(cancel);

    public async Task StopAsync()
    {
        if (stopped) return;
        stopped = true;
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(grace.Token);
        await app.DisposeAsync();
        database.Dispose();
    }

    public void Stop() => StopAsync().GetAwaiter().GetResult();

    public void Dispose() => Stop();

    public ValueTask DisposeAsync() => new(StopAsync());
}
