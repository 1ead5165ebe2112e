/*
 * Wires the optional features in three phases driven by one ServerSettings object: Add registers
 * services, Use places middleware, and Map adds endpoints. ServerApp.Build calls Add before the
 * application is built, then Use, then maps the ad endpoints with RequireRateLimit as their hook,
 * and Map after that. The phases repeat the same tests on the settings, so a condition changed in
 * one has to change in the others, or a feature ends up with middleware or endpoints but no
 * services.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace SkyEscort.AdServices;

/// <summary>
/// What only the stand-alone server carries: the API description, the metrics exporter and the rate limit. The
/// game's embedded copy never calls in here, so a trimmed build of the game leaves these libraries out.
/// </summary>
internal static class ServerExtras
{
    /// <summary>
    /// Ties the policy defined in Add to the endpoints marked by RequireRateLimit; a name without a
    /// defined policy makes requests to those endpoints fail.
    /// </summary>
    public const string RateLimitPolicy = "per-client-address";

    /// <summary>The framework's meters of request handling, exported when metrics are on.</summary>
    static readonly string[] Meters =
    [
        "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.Http.Connections",
        "Microsoft.AspNetCore.Routing", "Microsoft.AspNetCore.Diagnostics", "Microsoft.AspNetCore.RateLimiting",
    ];

    /// <summary>
    /// Has to run before the builder is built, because the service collection is closed afterwards.
    /// The settings are bound but not yet validated at this point, so values may still be out of
    /// range here.
    /// </summary>
    public static void Add(WebApplicationBuilder builder, ServerSettings settings)
    {
        var services = builder.Services;
        // Resolvers are asked in order and the first that knows a type wins, so index 0 puts
        // AdServicesJson ahead of those already in the chain.
        if (settings.OpenApi || settings.Metrics)
            services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, AdServicesJson.Default));
        if (settings.OpenApi)
            services.AddOpenApi(o => o.AddDocumentTransformer((doc, _, _) =>
            {
                doc.Info.Title = "SkyEscort ad services";
                doc.Info.Description = "The ad-unit server and the remote-configuration service of the game.";
                // The document names the configured address, never one taken from the request.
                doc.Servers = settings.PublicBaseUrl is { } url ? [new Microsoft.OpenApi.OpenApiServer { Url = url }] : [];
                return Task.CompletedTask;
            }).AddOperationTransformer(async (operation, context, token) =>
            {
                // The form is read by hand (so that any body gets an answer): its shape is described here.
                if (context.Description.ActionDescriptor.EndpointMetadata.OfType<IEndpointNameMetadata>().Any(n => n.EndpointName == "AdUnits"))
                    operation.RequestBody = new Microsoft.OpenApi.OpenApiRequestBody
                    {
                        Required = true,
                        Content = new Dictionary<string, Microsoft.OpenApi.OpenApiMediaType>
                        {
                            ["application/x-www-form-urlencoded"] = new() { Schema = await context.GetOrCreateSchemaAsync(typeof(AdUnitRequest), cancellationToken: token) },
                        },
                    };
            }));
        if (settings.Metrics)
            services.AddOpenTelemetry()
                .ConfigureResource(r => r.AddService("skyescort-adservices"))
                .WithMetrics(m => m.AddMeter(Meters).AddPrometheusExporter());
        // A limit of 0 or less registers nothing; Use and ServerApp.Build test for the same "above
        // 0".
        if (settings.RateLimit is { PermitLimit: > 0 } limit)
            services.AddRateLimiter(o =>
            {
                o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
                // Each remote address gets its own counter, and connections without an address
                // share the one keyed by the empty string. With PermitLimit 5, WindowSeconds 1 and
                // QueueLimit 0, the sixth request within one second from an address is rejected.
                o.AddPolicy(RateLimitPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                    context.Connection.RemoteIpAddress?.ToString() ?? "",
                    _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = limit.PermitLimit,
                        Window = TimeSpan.FromSeconds(limit.WindowSeconds),
                        QueueLimit = limit.QueueLimit,
                        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
                    }));
                o.OnRejected = (rejected, _) =>
                {
                    var context = rejected.HttpContext;
                    // Retry-After takes whole seconds, so the wait is rounded up: 0.4 s becomes 1,
                    // where rounding down would invite an immediate retry. The header is set
                    // before the problem body is written, since headers are fixed once the
                    // response starts.
                    if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                        context.Response.Headers.RetryAfter = Math.Ceiling(after.TotalSeconds).ToString(CultureInfo.InvariantCulture);
                    return new ValueTask(Results.Problem(statusCode: StatusCodes.Status429TooManyRequests, title: "Too many requests",
                        detail: $"more than {limit.PermitLimit} requests in {limit.WindowSeconds.ToString(CultureInfo.InvariantCulture)} s from this address").ExecuteAsync(context));
                };
            });
    }

    public static void Use(WebApplication app, ServerSettings settings)
    {
        // The exception handler comes first so that it wraps what follows. Called without
        // arguments, it relies on the AddProblemDetails registration in ServerApp.Build.
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        if (settings.RateLimit.PermitLimit > 0) app.UseRateLimiter();
    }

    /// <summary>
    /// Neither endpoint gets the rate-limit policy here, and Add sets no global limiter, so scrapes
    /// and document reads do not use up a client's permits.
    /// </summary>
    public static void Map(WebApplication app, ServerSettings settings)
    {
        if (settings.OpenApi) app.MapOpenApi();
        if (settings.Metrics) app.MapPrometheusScrapingEndpoint("/metrics");
    }

    public static void RequireRateLimit(IEndpointConventionBuilder endpoint) => endpoint.RequireRateLimiting(RateLimitPolicy);
}
