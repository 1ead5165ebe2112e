using System.Security.Cryptography;

namespace SkyEscort.AdServices;

/// <summary>One answer as it is sent: its bytes and their entity tag; or pending; or broken, with the fault.</summary>
internal sealed class Answer
{
    readonly Lazy<(byte[] Body, string ETag)>? body;

    Answer(Lazy<(byte[], string)>? body, bool pending, string? fault, bool builtIn)
    {
        this.body = body;
        IsPending = pending;
        Fault = fault;
        BuiltIn = builtIn;
    }

    public bool IsPending { get; }

    /// <summary>Why the file cannot be served (it was faulty when first read), or null.</summary>
    public string? Fault { get; }

    public bool BuiltIn { get; }

    public byte[] Body => body!.Value.Body;

    public string ETag => body!.Value.ETag;

    public static Answer Ready(byte[] bytes, bool builtIn) => new(new Lazy<(byte[], string)>(() => (bytes, TagOf(bytes))), false, null, builtIn);

    public static Answer Lazy(Lazy<byte[]> bytes, bool builtIn) => new(new Lazy<(byte[], string)>(() => (bytes.Value, TagOf(bytes.Value))), false, null, builtIn);

    public static Answer Pending(bool builtIn) => new(null, true, null, builtIn);

    public static Answer Broken(string file, string fault) => new(null, false, $"{file}: {fault}", false);

    static string TagOf(byte[] bytes) => "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 12)) + "\"";
}
