using System.Text.Json.Serialization;

namespace Ridgeline.Game.Ads.Mediation;

/// <summary>The analytics file's writer for its one record shape (event, time and parameters as strings), generated at build time.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class AnalyticsJsonContext : JsonSerializerContext;
