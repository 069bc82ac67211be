using System.Text.Json.Serialization;

namespace Kestrune;

/// <summary>
/// Generated JSON metadata for <see cref="BackendEndpointConfig"/>: the file is read at every start,
/// and building the same metadata by reflection took longer than the whole read.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyProperties = true)]
[JsonSerializable(typeof(BackendEndpointConfig))]
internal sealed partial class BackendEndpointConfigJson : JsonSerializerContext;
