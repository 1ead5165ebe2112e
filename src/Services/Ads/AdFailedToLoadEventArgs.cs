namespace SkyEscort.Services.Ads;

/// <summary>An ad failed to load, and why.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
