using System.Text.Json.Serialization;

namespace Kestrune;

/// <summary>
/// Generated JSON metadata for <see cref="NetworkEndpointConfig"/>: the race server reads the file as
/// it starts, and building the same metadata by reflection cost more than the read.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyProperties = true)]
[JsonSerializable(typeof(NetworkEndpointConfig))]
internal sealed partial class NetworkEndpointConfigJson : JsonSerializerContext;
