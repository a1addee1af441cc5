using System.Text.Json;
using Talvenor.Engine.Diagnostics;

namespace WaterSort
{
    /// <summary>
    /// The bottle themes: their drawn sizes and which one is in use, chosen through a saved status map (status 1
    /// marks the theme in use). Only the glass bottle (type 0) is drawn; a saved map naming a theme the game
    /// does not know is ignored.
    /// </summary>
    public static class BottleThemeData
    {
        /// <summary>The saved status map's key.</summary>
        public const string _BottleStatusKey = "BottleStatus.Key";

        /// <summary>Drawn size by bottle type.</summary>
        public static readonly (float W, float H)[] _Size = [(86, 316), (98, 316), (108, 321), (96, 328), (98, 328), (100, 299)];

        /// <summary>The status map of a first run.</summary>
        public static readonly IReadOnlyDictionary<int, int> DefaultStatus =
            new Dictionary<int, int> { [0] = 1, [1] = 999, [2] = 300, [3] = 400, [4] = 650, [5] = 250 };

        /// <summary>Bottle type by status.</summary>
        public static Dictionary<int, int> _BottleStatus = new(DefaultStatus);

        /// <summary>The bottle type in use.</summary>
        public static int _SelectBottleType;

        /// <summary>Types the play screen can draw.</summary>
        public const int DrawnTypes = 1;

        /// <summary>Loads the status map and picks the type in use (the last one marked 1 that the screen can draw).</summary>
        public static void InitSelectBottle()
        {
            _BottleStatus = ThemeStatus.Load(_BottleStatusKey, DefaultStatus);
            _SelectBottleType = ThemeStatus.Pick(_BottleStatus, _SelectBottleType, DrawnTypes, _BottleStatusKey);
        }
    }

    /// <summary>Reads the theme status maps ("{"keys":[..],"values":[..]}").</summary>
    internal static class ThemeStatus
    {
        public static Dictionary<int, int> Load(string key, IReadOnlyDictionary<int, int> fallback)
        {
            string s = PlayerPrefsMgr.GetString(key) ?? "";
            if (s.Length == 0) return new Dictionary<int, int>(fallback);
            try
            {
                using JsonDocument doc = JsonDocument.Parse(s);
                JsonElement keys = doc.RootElement.GetProperty("keys"), values = doc.RootElement.GetProperty("values");
                var map = new Dictionary<int, int>();
                for (int i = 0; i < keys.GetArrayLength() && i < values.GetArrayLength(); i++)
                    map[keys[i].GetInt32()] = values[i].GetInt32();
                return map;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                Log.Warn($"saved {key} is not a status map; using the default themes");
                return new Dictionary<int, int>(fallback);
            }
        }

        public static int Pick(Dictionary<int, int> map, int current, int known, string key)
        {
            foreach ((int type, int status) in map)
            {
                if (status != 1) continue;
                if (type >= 0 && type < known) current = type;
                else Log.Warn($"saved {key} marks theme {type}, which the game does not have; ignored");
            }
            return current;
        }
    }
}

/// <summary>
/// The background themes of the water-sort game, chosen like the bottle themes; only the first background is
/// drawn, so its name is "s_bj_1".
/// </summary>
public static class BgThemeData
{
    /// <summary>The saved status map's key.</summary>
    public const string _BgStatusKey = "BgStatus.Key";

    /// <summary>The status map of a first run.</summary>
    public static readonly IReadOnlyDictionary<int, int> DefaultStatus =
        new Dictionary<int, int> { [0] = 1, [1] = 999, [2] = 200, [3] = 500, [4] = 300, [5] = 650 };

    /// <summary>Background type by status.</summary>
    public static Dictionary<int, int> _BgStatus = new(DefaultStatus);

    /// <summary>The background type in use.</summary>
    public static int _SelectBgType;

    /// <summary>The background's name: "s_bj_" and the type counted from 1.</summary>
    public static string _BgThemeStr => "s_bj_" + (_SelectBgType + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Loads the status map and picks the background in use.</summary>
    public static void InitSelectBg()
    {
        _BgStatus = WaterSort.ThemeStatus.Load(_BgStatusKey, DefaultStatus);
        _SelectBgType = WaterSort.ThemeStatus.Pick(_BgStatus, _SelectBgType, 1, _BgStatusKey);
    }
}
