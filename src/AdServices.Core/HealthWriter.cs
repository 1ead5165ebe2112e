/*
 * Renders a health report as JSON in memory and only then touches the response, so a failure while
 * rendering leaves it unchanged.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace SkyEscort.AdServices;

/// <summary>The health answer as JSON: {"status": "...", "checks": {"name": {"status": "...", "description": "..."}}}.</summary>
internal static class HealthWriter
{
    public static Task Write(HttpContext context, HealthReport report)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its last JSON into the buffer, so this block must end
        // before ToArray.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("status", report.Status.ToString());
            w.WriteStartObject("checks");
            foreach (var (name, entry) in report.Entries)
            {
                w.WriteStartObject(name);
                w.WriteString("status", entry.Status.ToString());
                // A null description leaves the member out.
                if (entry.Description is { } d) w.WriteString("description", d);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        context.Response.ContentType = "application/json";
        context.Response.Headers.CacheControl = "no-store";
        // ToArray copies the bytes: the buffer is disposed on return, perhaps before the write
        // ends.
        return context.Response.Body.WriteAsync(buffer.ToArray()).AsTask();
    }
}
