namespace SkyEscort.AdServices;

/// <summary>What the endpoints need of the settings.</summary>
internal sealed record StartRules(bool Strict, string CacheControl);
