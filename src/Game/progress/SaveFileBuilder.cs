using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Plinkett.Game.Progress;

/// <summary>
/// Builds the save file's bytes into buffers that every save reuses: the progress text is written
/// as UTF-8 once, its digest is taken from those bytes, and the file around it is written beside
/// them, so a save allocates the snapshot of the progress and little else.
/// </summary>
internal sealed class SaveFileBuilder : IDisposable
{
    /// <summary>As the file's serializer writes: indented, quotes and line breaks with their short escapes.</summary>
    private static readonly JsonWriterOptions Layout = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ArrayBufferWriter<byte> _progress = new(64 * 1024);
    private readonly ArrayBufferWriter<byte> _file = new(64 * 1024);
    private readonly Utf8JsonWriter _progressJson;
    private readonly Utf8JsonWriter _fileJson;

    public SaveFileBuilder()
    {
        _progressJson = new Utf8JsonWriter(_progress, Layout);
        _fileJson = new Utf8JsonWriter(_file, Layout);
    }

    public void Dispose()
    {
        _progressJson.Dispose();
        _fileJson.Dispose();
    }

    /// <summary>
    /// The file of <paramref name="record"/>: its progress as a text, its settings and the salted
    /// digest of the text, which is also set on the record. The bytes are valid until the next build.
    /// </summary>
    public ReadOnlySpan<byte> Build(SaveGameManager.SaveDataType record, string salt)
    {
        _progress.ResetWrittenCount();
        _progressJson.Reset(_progress);
        JsonSerializer.Serialize(_progressJson, record._GameData, SaveJson.File.GameData);
        _progressJson.Flush();

        Span<char> digest = stackalloc char[2 * SHA256.HashSizeInBytes];
        Digest(_progress.WrittenSpan, salt, digest);
        record.HashValue = new string(digest);

        // Members in the record's order: the progress text, the settings, the digest.
        _file.ResetWrittenCount();
        _fileJson.Reset(_file);
        _fileJson.WriteStartObject();
        _fileJson.WriteString(nameof(record.GameData), _progress.WrittenSpan);
        _fileJson.WritePropertyName(nameof(record.GameSettings));
        JsonSerializer.Serialize(_fileJson, record.GameSettings, SaveJson.File.GameSettingData);
        _fileJson.WriteString(nameof(record.HashValue), digest);
        _fileJson.WriteEndObject();
        _fileJson.Flush();
        return _file.WrittenSpan;
    }

    /// <summary>SHA-256 of the UTF-8 text followed directly by the salt in UTF-8, as 64 lower-case hex digits.</summary>
    public static void Digest(ReadOnlySpan<byte> utf8Text, string salt, Span<char> hex)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(utf8Text);
        Span<byte> saltBytes = stackalloc byte[Encoding.UTF8.GetMaxByteCount(salt.Length)];
        sha.AppendData(saltBytes[..Encoding.UTF8.GetBytes(salt, saltBytes)]);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        sha.GetHashAndReset(hash);
        Convert.TryToHexStringLower(hash, hex, out _);
    }
}
