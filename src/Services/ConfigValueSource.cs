namespace SkyEscort.Services;

/// <summary>Where a configuration value came from: the active fetched values, or nowhere (an empty static value).</summary>
public enum ConfigValueSource { RemoteValue, StaticValue }
