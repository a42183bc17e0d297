/*
 * Turns JSON files into configuration assets by reflection, falling back to defaults and a logged
 * warning where a value does not fit. Load finds or creates the asset, parses its file and passes
 * the root object to ReadMembers, which matches JSON members to properties and asks TryRead for
 * each value. TryRead calls back into Load for references, ReadArray for lists and ReadMembers for
 * nested objects, so one call can read a whole graph of files. The assets already created are
 * shared through _loaded, and each problem goes through Warn, which also counts it.
 */
using System.Reflection;
using System.Text.Json;
using Plinkett.Engine;
using Plinkett.Engine.Curves;

namespace Plinkett.Game.Foundation;

/// <summary>
/// Reads configuration assets from JSON, member by member, so that one bad value costs only
/// itself: a missing or malformed file, an unknown member or a value of the wrong type is logged
/// with the file and the member, and the asset keeps its default there. Members are the public
/// settable properties of the asset; a member holding another asset names that asset's file.
/// </summary>
public sealed class AssetReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly string _folder;
    /// <summary>
    /// Keyed by the name exactly as written, case included. Members that name the same file share
    /// one instance, and an asset whose file was missing or unreadable stays here with its
    /// defaults, so asking again does not warn again.
    /// </summary>
    private readonly Dictionary<string, ConfigAsset> _loaded = new(StringComparer.Ordinal);
    private readonly NullabilityInfoContext _nullability = new();

    public AssetReader(string folder) => _folder = folder;

    /// <summary>The number of problems logged so far.</summary>
    public int Problems { get; private set; }

    /// <summary>The asset in <c>name.json</c> (name relative to the assets folder, no extension); each is read once.</summary>
    public T Load<T>(string name) where T : ConfigAsset, new() => (T)Load(typeof(T), name);

    /// <summary>The names (relative, no extension) of the JSON files in a subfolder, in ordinal order.</summary>
    public IEnumerable<string> NamesIn(string subfolder)
    {
        string dir = Path.Combine(_folder, subfolder);
        if (!Directory.Exists(dir)) return [];
        // Names are joined with a forward slash on every platform, so they can go straight to
        // Load. The sort is needed because GetFiles promises no order.
        return Directory.GetFiles(dir, "*.json")
            .Select(f => subfolder + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal);
    }

    internal void Warn(string file, string problem)
    {
        Problems++;
        Log.Warning($"Config: {file}: {problem}");
    }

    private ConfigAsset Load(Type type, string name)
    {
        if (_loaded.TryGetValue(name, out ConfigAsset? known))
        {
            // A base type may be asked for where a derived asset is stored, but not the reverse.
            // On a mismatch the caller gets fresh defaults that are not stored, so the first asset
            // stays in place for others.
            if (type.IsInstanceOfType(known)) return known;
            Warn(FileLabel(name), $"is a {known.GetType().Name}, not a {type.Name}; using the defaults");
            return New(type, name);
        }
        ConfigAsset asset = New(type, name);
        _loaded[name] = asset; // before reading, so that a loop of references ends
        string file = FileLabel(name);
        string path = Path.Combine(_folder, name + ".json");
        if (!File.Exists(path))
        {
            Warn(file, $"is missing; using the defaults of {type.Name}");
            return asset;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), Options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Warn(file, $"cannot be read ({e.Message}); using the defaults of {type.Name}");
            return asset;
        }
        // The elements read from the document's memory, so all members have to be read before it
        // is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                Warn(file, $"should hold an object, not {Describe(doc.RootElement)}; using the defaults of {type.Name}");
            else
                ReadMembers(asset, doc.RootElement, file, "");
        }
        return asset;
    }

    /// <summary>
    /// The type needs a public parameterless constructor. The generic Load enforces that at compile
    /// time; for types reached through members it is only found out here, by an exception. The
    /// asset's name is the last part of the path: "levels/one" gives "one".
    /// </summary>
    private static ConfigAsset New(Type type, string name)
    {
        var asset = (ConfigAsset)Activator.CreateInstance(type)!;
        asset.Name = Path.GetFileName(name);
        return asset;
    }

    private static string FileLabel(string name) => "assets/" + name + ".json";

    /// <summary>
    /// Also fills nested objects, where the prefix ("Spawn.", say) makes a warning name the full
    /// path, as in Spawn.Count. A member that appears twice is applied in file order, so the later
    /// valid value stays.
    /// </summary>
    private void ReadMembers(object target, JsonElement json, string file, string prefix)
    {
        foreach (JsonProperty member in json.EnumerateObject())
        {
            string path = prefix + member.Name;
            // The lookup is case-sensitive: "speed" does not find Speed and is reported as
            // unknown.
            PropertyInfo? property = target.GetType().GetProperty(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (property is not { SetMethod.IsPublic: true })
            {
                Warn(file, $"{path} is not a member of {target.GetType().Name}; ignored");
                continue;
            }
            // Null only where the asset allows none (a difficulty without a level list): a null list or text
            // elsewhere would reach code that relies on it.
            bool nullAllowed = _nullability.Create(property).WriteState == NullabilityState.Nullable;
            // Nullability is known for the property, not for its type, so it is looked up here and
            // passed on. The minimum is checked only once the value has been read as an int: with
            // a minimum of 1, 0 is refused and 1 accepted, while a permitted null passes
            // unchecked.
            if (!TryRead(property.PropertyType, member.Value, file, path, out object? value, nullAllowed))
                Warn(file, $"{path} should be {Expected(property.PropertyType)}, not {Describe(member.Value)}; keeping the default {Show(property.GetValue(target))}");
            else if (property.GetCustomAttribute<AtLeastAttribute>() is { } least && value is int number && number < least.Minimum)
                Warn(file, $"{path} is {number}, less than {least.Minimum}; keeping the default {Show(property.GetValue(target))}");
            else
                property.SetValue(target, value);
        }
    }

    /// <summary>
    /// False means the value does not fit, and the caller has to log it and choose the fallback;
    /// value may already be set then and must be ignored. Problems deeper inside a list, object or
    /// referenced file are logged there and do not make the outer value fail.
    /// </summary>
    private bool TryRead(Type type, JsonElement json, string file, string path, out object? value, bool nullAllowed = false)
    {
        value = null;
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null) type = nullable;
        if (json.ValueKind == JsonValueKind.Null)
            return nullable is not null || (nullAllowed && !type.IsValueType);
        switch (json.ValueKind)
        {
            // A number too large for a float, such as 1e39, comes back as infinity, so the finite
            // check refuses it.
            case JsonValueKind.Number when type == typeof(float):
                value = json.GetSingle();
                return float.IsFinite((float)value);
            // A fraction or a number beyond the int range fails this guard and falls through to
            // the default case.
            case JsonValueKind.Number when type == typeof(int) && json.TryGetInt32(out int i):
                value = i;
                return true;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                value = json.GetBoolean();
                return true;
            case JsonValueKind.String when type == typeof(string):
                value = json.GetString();
                return true;
            case JsonValueKind.String when type.IsEnum:
                // Exact names only: a number or a differently cased name is a mistake in the file.
                string text = json.GetString()!;
                // Enum.Parse would also take numbers in text and comma-separated names, so the
                // exact name is checked first.
                if (!Enum.GetNames(type).Contains(text, StringComparer.Ordinal)) return false;
                value = Enum.Parse(type, text);
                return true;
            case JsonValueKind.String when typeof(ConfigAsset).IsAssignableFrom(type):
                value = Load(type, json.GetString()!);
                return true;
            case JsonValueKind.Array when type == typeof(AnimationCurve):
                if (!TryRead(typeof(Keyframe[]), json, file, path, out object? keys)) return false;
                value = new AnimationCurve((Keyframe[])keys!);
                return true;
            case JsonValueKind.Array when type.IsArray:
                value = ReadArray(type.GetElementType()!, json, file, path);
                return true;
            case JsonValueKind.Object when IsRecord(type):
                // Starts from the type's own defaults, not from the value the asset holds, so
                // members left out of the JSON do not keep the asset's settings. Holding it as
                // object keeps a struct in one box, which the setters then change in place.
                object record = Activator.CreateInstance(type)!;
                ReadMembers(record, json, file, path + ".");
                value = record;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A bad item is replaced, not dropped, so the length and the later indexes match the file:
    /// ["a", 5] read as texts gives "a" and an empty text. Null is refused for reference types
    /// here, since TryRead is called without nullAllowed.
    /// </summary>
    private Array ReadArray(Type element, JsonElement json, string file, string path)
    {
        var array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            string at = $"{path}[{i}]";
            if (TryRead(element, item, file, at, out object? value))
                array.SetValue(value, i);
            else
            {
                object? fallback = DefaultOf(element, at);
                Warn(file, $"{at} should be {Expected(element)}, not {Describe(item)}; using {Show(fallback)}");
                array.SetValue(fallback, i);
            }
            i++;
        }
        return array;
    }

    private static object? DefaultOf(Type type, string name)
    {
        if (typeof(ConfigAsset).IsAssignableFrom(type)) return New(type, name);
        if (type == typeof(string)) return "";
        return type.IsValueType || IsRecord(type) ? Activator.CreateInstance(type) : null;
    }

    private static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsArray && type != typeof(string)
        && !typeof(ConfigAsset).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// Follows the types TryRead accepts, so a type added there needs its wording here too.
    /// </summary>
    private static string Expected(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(float)) return "a number";
        if (type == typeof(int)) return "a whole number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a text";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (typeof(ConfigAsset).IsAssignableFrom(type)) return $"the name of a {type.Name} file";
        if (type == typeof(AnimationCurve)) return "a list of keys";
        if (type.IsArray) return $"a list of {Expected(type.GetElementType()!)}";
        return $"an object ({type.Name})";
    }

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Floats are printed with the invariant culture, so they look as they would in the JSON, with
    /// a decimal point.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "none",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        string s => $"\"{s}\"",
        Array a => $"(a list of {a.Length})",
        ConfigAsset a => $"a default {a.GetType().Name}",
        _ => value.ToString() ?? "",
    };
}
