namespace SkyEscort.Services.Ads;

/// <summary>An ad failed to show, and why.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
