using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ridgeline.Game.Missions.Data;

/// <summary>
/// The level files' JSON readers, generated at build time: no reflection over the records, so they work in
/// an ahead-of-time build. Unknown fields are refused; comments and trailing commas are allowed.
/// </summary>
[JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(int[]))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
