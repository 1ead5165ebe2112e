namespace SkyEscort.Services;

/// <summary>Raised when a text is not one JSON object, or a member has another JSON type than asked for.</summary>
public sealed class JsonReadException(string message, Exception? inner = null) : Exception(message, inner);
