namespace SkyEscort.Services;

/// <summary>A value of the active configuration.</summary>
public readonly record struct ConfigValue(string StringValue, ConfigValueSource Source);
