using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plinkett.Game.Progress;

/// <summary>
/// The JSON form of the save file, generated at build time: fields in declaration order,
/// pretty-printed. Reading is strict: every member but the unused Events is required, a member
/// the record does not have is an error, and nulls are refused where the record holds none. Quotes and line breaks inside the stored progress text keep their short escapes.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SaveGameManager.SaveDataType))]
[JsonSerializable(typeof(SaveGameManager.GameData))]
[JsonSerializable(typeof(SaveGameManager.GameSettingData))]
internal sealed partial class SaveJson : JsonSerializerContext
{
    public static SaveJson File { get; } = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = true,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
