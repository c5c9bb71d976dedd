using System.Text.Json.Serialization;

namespace Earshot.Game.Missions;

/// <summary>The mission file's reader, made at build time: no reflection at run time, and a field not in the model is an error.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(MissionFile))]
internal sealed partial class MissionFileJson : JsonSerializerContext;
