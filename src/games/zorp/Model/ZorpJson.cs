using System.Globalization;
using System.Text;
using System.Text.Json;
using Talvenor.Engine.Diagnostics;

namespace ELS;

/// <summary>
/// The JSON forms of the mode's saved blobs: int arrays ("[5,0,12]") and int-to-int dictionaries
/// ({"keys":[..],"values":[..]}), written without white space exactly as the app's store wrappers
/// write them, and read defensively (a damaged text is logged and read as nothing).
/// </summary>
public static class ZorpJson
{
    /// <summary>The text of an int array.</summary>
    public static string WriteIntArray(int[] values)
    {
        var sb = new StringBuilder(values.Length * 6 + 2);
        sb.Append('[');
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// An array of <paramref name="length"/> ints from its text: zeros for an empty text, and for a
    /// text that is no int array (logged under <paramref name="what"/>); extra entries are dropped.
    /// </summary>
    public static int[] ReadIntArray(string text, int length, string what)
    {
        var result = new int[length];
        if (string.IsNullOrEmpty(text)) return result;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("not an array");
            int i = 0;
            foreach (JsonElement e in doc.RootElement.EnumerateArray())
            {
                if (i >= length) break;
                result[i++] = e.GetInt32();
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Warn($"Zorp: saved \"{what}\" is unreadable ({e.Message}); starting from zeros");
            Array.Clear(result);
        }
        return result;
    }

    /// <summary>The text of an int dictionary given as parallel key and value lists.</summary>
    public static string WriteIntDictionary(ReadOnlySpan<int> keys, ReadOnlySpan<int> values)
    {
        var sb = new StringBuilder(keys.Length * 10 + 24);
        sb.Append("{\"keys\":[");
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(keys[i].ToString(CultureInfo.InvariantCulture));
        }
        sb.Append("],\"values\":[");
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// The pairs of an int dictionary text, in list order, the first n pairs where n is the shorter
    /// list's length; null when the text is no such dictionary.
    /// </summary>
    public static List<KeyValuePair<int, int>>? ReadIntDictionary(string text, out string? error)
    {
        error = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("keys", out JsonElement keys) || keys.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Array)
            {
                error = "not a keys and values object";
                return null;
            }
            int n = Math.Min(keys.GetArrayLength(), values.GetArrayLength());
            var pairs = new List<KeyValuePair<int, int>>(n);
            for (int i = 0; i < n; i++) pairs.Add(new(keys[i].GetInt32(), values[i].GetInt32()));
            return pairs;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }
}
