namespace SkyEscort.Services.Network;

/// <summary>One HTTP exchange in flight. Its state changes only on the main thread.</summary>
public sealed class HttpExchange(string address)
{
    public string Address { get; } = address;

    /// <summary>The exchange has ended (either way).</summary>
    public bool IsDone { get; private set; }

    /// <summary>A response arrived and its status is not an error status.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The HTTP status code, 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The response body as text (empty when none arrived).</summary>
    public string Text { get; private set; } = "";

    /// <summary>Why the exchange failed; empty on success.</summary>
    public string Error { get; private set; } = "";

    internal void Complete(HttpOutcome outcome)
    {
        Succeeded = outcome.Succeeded;
        StatusCode = outcome.StatusCode;
        Text = outcome.Body;
        Error = outcome.Error;
        IsDone = true;
    }
}
