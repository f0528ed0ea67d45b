/*
 * Builds, wires and starts the web host, then hands it back as a RunningServer. StartAsync checks
 * the settings first, opens the store, loads config and catalogue into one ServerContext, and only
 * then maps routes and listens, so a request finds its state loaded. Registered ServerParts join
 * at four points of that sequence: services, preparation, mapping and announcement. A failure
 * after the store is open disposes both app and store before it reaches the caller.
 */
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>Starts the game server, standalone or embedded in the game.</summary>
public static class GameServer
{
    /// <summary>Starts with logs on stderr.</summary>
    public static Task<RunningServer> StartAsync(ServerSettings s, CancellationToken ct) => StartAsync(s, null, ct);

    /// <summary>Starts with logs going to <paramref name="logs"/> (stderr when null).</summary>
    public static async Task<RunningServer> StartAsync(ServerSettings s, ILoggerProvider? logs, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(s);
        // Validation and everything after it use this copy rather than the caller's object.
        var settings = s.Clone();
        if (settings.Problem() is { } problem)
            throw new ArgumentException("Server settings: " + problem, nameof(s));

        var dataFolder = settings.ResolveDataFolder();
        Directory.CreateDirectory(dataFolder);
        var filesFolder = settings.ResolveFilesFolder();
        // A null target means the settings name no usable database; it throws here, before a host
        // or store exists.
        var database = settings.ResolveDatabase(out var databaseProblem) ?? throw new ArgumentException("Server settings: " + databaseProblem, nameof(s));
        var basePath = settings.NormalizedBasePath();

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = dataFolder,
            EnvironmentName = Environments.Production,
            Args = [],
        });
        ConfigureLogging(builder.Logging, logs);
        // The last registration of a service wins, so this takes the place of the host's default
        // console lifetime.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.UseUrls($"http://{settings.Host}:{settings.Port}");
        var connections = ServerLimits.Apply(builder.WebHost, settings);

        foreach (var part in ServerParts.All)
            part.AddServices(builder.Services, settings, dataFolder, database);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quillmarsh.Server");
        // The limits are applied before the host is built, when no logger exists yet, so the log
        // is handed over afterwards.
        connections.Log = log;
        var store = await SqlGameStore.OpenAsync(database, log, TimeProvider.System.GetUtcNow().ToUnixTimeSeconds(), ct);
        try
        {
            var config = ConfigDocument.LoadOrSeed(dataFolder, settings.ConfigSeedPath, log);
            var tags = TagIndex.From(config.Document, log);
            // With background painting this returns at once with what the store holds; otherwise
            // the start waits here until the catalogue is complete.
            var catalogue = await LiveCatalogue.StartAsync(new CatalogueBuilder(store, settings, filesFolder, log), store, tags,
                settings.PaintCatalogueInBackground, log, ct);
            var context = new ServerContext(settings, basePath, filesFolder, store, config, tags, catalogue, TimeProvider.System, log);
            foreach (var part in ServerParts.All)
                await part.PrepareAsync(app.Services, context);
            // Must come before the parts map their endpoints, so that the game's middleware wraps
            // those too.
            Wire(app, context);
            foreach (var part in ServerParts.All)
                part.Map(app, context);
            await app.StartAsync(ct);
            // Read only after the start, when Urls holds the addresses really bound. The trailing
            // slash goes because the base path is appended.
            var origin = app.Urls.First().TrimEnd('/');
            foreach (var part in ServerParts.All)
                part.Announce(context, origin);
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation("Quillmarsh server listening on {Url}", origin + basePath);
            return new RunningServer(app, store, catalogue, origin + basePath, dataFolder, database.SqlitePath ?? "");
        }
        catch
        {
            // The app goes first, so nothing it still serves can reach a closed store; the bare
            // throw keeps the first failure's stack trace.
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    private static void ConfigureLogging(ILoggingBuilder logging, ILoggerProvider? provider)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(LogLevel.Information);
        // The longest matching category prefix decides, so the two narrower filters below override
        // this one.
        logging.AddFilter("Microsoft", LogLevel.Warning);
        // A failed start reaches the caller as an exception; the host's own stack-trace line adds nothing.
        logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        // Our handler logs a failed request in one line; the framework would add its stack trace.
        logging.AddFilter("Microsoft.AspNetCore.Diagnostics.ExceptionHandlerMiddleware", LogLevel.None);
        if (provider is not null)
        {
            logging.AddProvider(provider);
            return;
        }
        logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss ";
        });
        // The console logger writes to stdout by default; a Trace threshold sends every level to
        // stderr.
        logging.Services.Configure<ConsoleLoggerOptions>(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
    }

    private static void Wire(WebApplication app, ServerContext context)
    {
        // Outermost, so the line it writes has the status that was actually sent.
        if (context.Settings.RequestLog)
            app.UseMiddleware<RequestLogMiddleware>();
        // Type and message go to the log only; the client sees a plain 500.
        app.UseExceptionHandler(error => error.Run(http =>
        {
            var failure = http.Features.Get<IExceptionHandlerFeature>()?.Error;
            context.Log.LogError("Request failed: {Type}: {Message}", failure?.GetType().Name, failure?.Message);
            return EncryptedExchange.WriteRefusalAsync(http, Reply.Refuse(StatusCodes.Status500InternalServerError, AnswerCodes.ServerError, "server error"));
        }));
        // Sits inside the exception handler, so it meets an exception thrown further in first.
        app.UseMiddleware<ClientFaultMiddleware>();
        // Runs only for an error status that has no body yet. The HTTP status is kept: a 404
        // carries NotFound, another such as 415 carries BadRequest.
        app.UseStatusCodePages(async pages =>
        {
            var http = pages.HttpContext;
            var code = http.Response.StatusCode == StatusCodes.Status404NotFound ? AnswerCodes.NotFound : AnswerCodes.BadRequest;
            await EncryptedExchange.WriteRefusalAsync(http, Reply.Refuse(http.Response.StatusCode, code, "not served here"));
        });

        var basePath = context.BasePath;
        var startup = new StartupEndpoint(context);
        var pictureList = new PictureListEndpoint(context);
        var pictureHandles = new PictureHandlesEndpoint(context);
        var eventReport = new EventReportEndpoint(context);
        var bindDevice = new BindDeviceEndpoint(context);
        var files = new FileEndpoint(context);

        // An empty base path still needs a route, hence "/"; the other routes start with their own
        // slash and can simply be appended.
        app.MapPost(basePath.Length == 0 ? "/" : basePath, startup.HandleAsync);
        app.MapPost(basePath + ProtocolPaths.PictureList, (HttpContext http) =>
            EncryptedExchange.HandleAsync<PictureListRequest>(http, context, pictureList.HandleAsync));
        app.MapPost(basePath + ProtocolPaths.PictureHandles, (HttpContext http) =>
            EncryptedExchange.HandleAsync<PictureHandlesRequest>(http, context, pictureHandles.HandleAsync));
        app.MapPost(basePath + ProtocolPaths.EventReport, (HttpContext http) =>
            EncryptedExchange.HandleAsync<EventReport>(http, context, eventReport.HandleAsync));
        app.MapPost(basePath + ProtocolPaths.BindDevice, (HttpContext http) =>
            EncryptedExchange.HandleAsync<BindDeviceRequest>(http, context, bindDevice.HandleAsync));
        app.MapGet(basePath + FileEndpoint.Prefix + "/{name}", (string name) => files.Handle(name));
        // Less specific than the single-segment route above, so it catches what that one cannot
        // match, such as a/b.jpg below the prefix.
        app.MapMethods(basePath + FileEndpoint.Prefix + "/{**rest}", ["GET", "HEAD"], () =>
            Results.Json(new { code = AnswerCodes.NotFound, msg = "no such file" }, statusCode: StatusCodes.Status404NotFound));
        // A fallback has the lowest priority, so endpoints the parts map later still win. Its
        // default pattern skips paths that look like file names; those end as a bare 404, which
        // the status code pages above answer alike.
        app.MapFallback((HttpContext http) =>
            EncryptedExchange.WriteRefusalAsync(http, Reply.Refuse(StatusCodes.Status404NotFound, AnswerCodes.NotFound, "not served here")));
    }
}
