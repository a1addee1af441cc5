using System.Collections;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Talvenor.Engine.Diagnostics;

/// <summary>
/// JSON of saved records, lists and arrays in the plain-record form every blob of the game uses:
/// an object with its fields by their declared names in declaration order, no white space, lists and
/// arrays as JSON arrays, nested records as objects. Only fields are written: public ones, and
/// non-public ones marked <see cref="JsonIncludeAttribute"/>; properties only when marked so too.
/// A null string field is written as "" and a null list or array field as [], as a plain-record
/// writer does. Reading ignores unknown fields and leaves missing ones at their defaults; text
/// that does not parse gives the default value and one log line, never an exception.
/// </summary>
public static class JsonUtil
{
    /// <summary>The record that carries a list or array at the top level of a blob.</summary>
    public sealed class Pack<T>
    {
        public T? data;
    }

    /// <summary>The writer and reader settings every blob uses.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        IgnoreReadOnlyFields = true,
        IgnoreReadOnlyProperties = true,
        WriteIndented = false,
        // Blobs live in the save file, never in a web page: keep letters of every script as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { PlainRecord } },
    };

    /// <summary>
    /// The JSON text of <paramref name="value"/>: "null" for no value; for a list or array, the JSON array
    /// itself (what the carrier record <c>{"data":[...]}</c> holds between its first 8 characters and its
    /// last brace); for anything else, the record.
    /// </summary>
    public static string toJson<T>(T? value)
    {
        if (value is null) return "null";
        // A list written inside the carrier and cut out of it is exactly the list written on its own.
        return JsonSerializer.Serialize(value, Options);
    }

    /// <summary>
    /// The value that <paramref name="text"/> holds: for "null" and a class type, no value; for a list
    /// or array type, the list read from the array text; anything else read as the record. Text that
    /// is empty, truncated or does not fit <typeparamref name="T"/> logs one line and gives default.
    /// </summary>
    public static T? fromJson<T>(string? text)
    {
        if (text == "null" && !typeof(T).IsValueType) return default;
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warn($"JSON for {Name(typeof(T))} is empty; using the default");
            return default;
        }
        try
        {
            // The list is read directly rather than pasted into the carrier's text, so a damaged
            // blob cannot add fields of its own to the carrier.
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            string head = text.Length > 60 ? text[..60] + "..." : text;
            Log.Error($"JSON for {Name(typeof(T))} does not parse ({e.Message}); using the default. Text: {head}");
            return default;
        }
    }

    /// <summary>True when <paramref name="t"/> is a list or array type (it implements the list interface).</summary>
    public static bool IsList(Type t) => typeof(IList).IsAssignableFrom(t);

    private static string Name(Type t) => t.IsGenericType
        ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(Name)) + ">"
        : t.Name;

    /// <summary>Keeps fields (and marked properties) only, and writes null texts and lists as empty ones.</summary>
    private static void PlainRecord(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is PropertyInfo pi && pi.GetCustomAttribute<JsonIncludeAttribute>() == null)
            {
                info.Properties.RemoveAt(i);
                continue;
            }
            var get = p.Get;
            if (get == null) continue;
            if (p.PropertyType == typeof(string))
            {
                p.Get = o => get(o) ?? "";
            }
            else if (p.PropertyType.IsArray)
            {
                var empty = Array.CreateInstance(p.PropertyType.GetElementType()!, 0);
                p.Get = o => get(o) ?? empty;
            }
            else if (IsList(p.PropertyType) && p.PropertyType.GetConstructor(Type.EmptyTypes) != null)
            {
                var type = p.PropertyType;
                p.Get = o => get(o) ?? Activator.CreateInstance(type);
            }
        }
    }
}

/// <summary>Hooks a saved record gets around writing and reading.</summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Called just before the record is written.</summary>
    void OnBeforeSerialize();

    /// <summary>Called just after the record has been read.</summary>
    void OnAfterDeserialize();
}

/// <summary>A list in a saved blob: written as {"target":[...]}.</summary>
public class Serialization<T>
{
    [JsonInclude] private List<T> target;

    public Serialization() => target = [];

    public Serialization(List<T> target) => this.target = target ?? [];

    /// <summary>The wrapped list (never null).</summary>
    public List<T> ToList() => target ??= [];
}

/// <summary>
/// A dictionary in a saved blob: written as {"keys":[...],"values":[...]}, the keys in the dictionary's
/// enumeration order and the values in the same order. Reading pairs keys[i] with values[i] for the
/// length of the shorter list; when a key comes twice, its last value wins.
/// </summary>
public class Serialization<TKey, TValue> : ISerializationCallbackReceiver, IJsonOnSerializing, IJsonOnDeserialized
    where TKey : notnull
{
    [JsonInclude] private List<TKey> keys = [];
    [JsonInclude] private List<TValue> values = [];
    private Dictionary<TKey, TValue> target;

    public Serialization() => target = [];

    public Serialization(Dictionary<TKey, TValue> target) => this.target = target ?? [];

    /// <summary>The wrapped dictionary (never null).</summary>
    public Dictionary<TKey, TValue> ToDictionary() => target;

    /// <summary>Fills the two lists from the dictionary.</summary>
    public virtual void OnBeforeSerialize()
    {
        keys = [.. target.Keys];
        values = [.. target.Values];
    }

    /// <summary>Builds the dictionary from the two lists.</summary>
    public virtual void OnAfterDeserialize()
    {
        keys ??= [];
        values ??= [];
        int n = Math.Min(keys.Count, values.Count);
        target = new Dictionary<TKey, TValue>(n);
        for (int i = 0; i < n; i++)
        {
            // A null key can only come from a damaged blob; the pair is skipped.
            if (keys[i] is TKey k) target[k] = values[i];
        }
    }

    void IJsonOnSerializing.OnSerializing() => OnBeforeSerialize();

    void IJsonOnDeserialized.OnDeserialized() => OnAfterDeserialize();
}
