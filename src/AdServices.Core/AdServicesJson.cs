using System.Text.Json.Serialization;

namespace SkyEscort.AdServices;

// The shapes of the two answers, for the API description. The answers themselves are the answer files' own JSON,
// sent as they were read.
[JsonSerializable(typeof(AdUnitRequest))]
[JsonSerializable(typeof(AdUnitAnswer))]
[JsonSerializable(typeof(RemoteConfigAnswer))]
[JsonSerializable(typeof(PendingAnswer))]
internal sealed partial class AdServicesJson : JsonSerializerContext;
