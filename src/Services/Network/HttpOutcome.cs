namespace SkyEscort.Services.Network;

/// <summary>The end of an HTTP exchange: success (a response with a status below 400) or failure.</summary>
public readonly record struct HttpOutcome(bool Succeeded, int StatusCode, string Body, string Error)
{
    internal static HttpOutcome Failed(int code, string body, string error) => new(false, code, body, error);
}
