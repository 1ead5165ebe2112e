namespace SkyEscort.Services.Ads;

/// <summary>Options of a secondary-network show: the result callback, run on the main thread.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? ResultCallback { get; set; }
}
