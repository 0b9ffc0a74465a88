using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scrollbound.Game;

/// <summary>
/// The shapes of the small JSON files beside the save (settings, level records, consent answers,
/// pending reminders), described at build time. Each file keeps its own options (names, enums,
/// comments); this only tells the serializer how to read and write the types, so a start does not
/// inspect them by reflection and compile accessors for every property.
/// </summary>
[JsonSerializable(typeof(Settings))]
[JsonSerializable(typeof(LevelRecords.RecordsFile))]
[JsonSerializable(typeof(BestRuns.RunFile))]
[JsonSerializable(typeof(InGameConsent.Record))]
[JsonSerializable(typeof(NotificationFile.FileContent))]
sealed partial class GameFilesJson : JsonSerializerContext;

/// <summary>
/// The options of the records and the best runs: camel-case names, nulls left out, comments and
/// trailing commas forgiven in a hand-edited file. A class of its own, so its field is made after
/// the context's own statics (statics of a partial class across files run in no set order).
/// </summary>
static class RecordsJson
{
    internal static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = GameFilesJson.Default,
    };
}
