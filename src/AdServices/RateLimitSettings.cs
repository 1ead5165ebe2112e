namespace SkyEscort.AdServices;

/// <summary>The answers' rate limit per client address: a fixed window of <see cref="WindowSeconds"/> with
/// <see cref="PermitLimit"/> requests; 0 permits: no limit.</summary>
public sealed class RateLimitSettings
{
    public int PermitLimit { get; set; }

    public double WindowSeconds { get; set; } = 1;

    /// <summary>Requests over the limit that wait for the next window instead of an immediate 429.</summary>
    public int QueueLimit { get; set; }
}
