using System.Text.Json;
using System.Text.Json.Serialization;
using Talvenor.Engine.Host;

namespace Talvenor.Tools.PromoServer;

/// <summary>One promoted app as the server lists it; the property names are the wire's keys.</summary>
public sealed class PromoGame
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("pkg_name")] public string PkgName { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("game_type")] public int GameType { get; set; }
    [JsonPropertyName("game_group")] public int GameGroup { get; set; }
    [JsonPropertyName("version")] public int Version { get; set; } = 1;
    [JsonPropertyName("bg_img_1")] public int BgImg1 { get; set; }
    [JsonPropertyName("bg_img_2")] public int BgImg2 { get; set; }
    [JsonPropertyName("img")] public int Img { get; set; }
    [JsonPropertyName("_ClickNum")] public int ClickNum { get; set; }
}

/// <summary>
/// The apps the server promotes and their icons, all made here: a few invented titles, two of them
/// sharing a group, and this game itself (which the game must never show).
/// </summary>
public sealed class PromoCatalog
{
    public List<PromoGame> Games { get; set; } = [];

    /// <summary>The catalog served when none is given.</summary>
    public static PromoCatalog Default(string ownPackage = "com.talvenor.puzzles") => new()
    {
        Games =
        [
            new() { Id = 101, PkgName = "com.talvenor.lumentiles", Name = "Lumen Tiles", GameGroup = 1 },
            new() { Id = 102, PkgName = "com.talvenor.harborknots", Name = "Harbor Knots", GameGroup = 2 },
            new() { Id = 103, PkgName = "com.talvenor.orbitgarden", Name = "Orbit Garden", GameGroup = 2 },
            new() { Id = 104, PkgName = "com.talvenor.pebblepath", Name = "Pebble Path", GameGroup = 3 },
            new() { Id = 105, PkgName = "com.talvenor.skylanterns", Name = "Sky Lanterns", GameGroup = 4 },
            new() { Id = 106, PkgName = ownPackage, Name = "Talvenor Puzzles", GameGroup = 5 },
        ],
    };

    /// <summary>Reads a catalog from a JSON array of games.</summary>
    public static PromoCatalog FromJson(string json) => new() { Games = JsonSerializer.Deserialize<List<PromoGame>>(json) ?? [] };

    public string ListJson() => JsonSerializer.Serialize(Games);

    /// <summary>The 128x128 icon of game <paramref name="id"/>: a rounded tile in the game's colour with a light emblem.</summary>
    public static byte[] Icon(int id)
    {
        const int S = 128;
        var px = new byte[S * S * 4];
        // Hue from the id, so every game has its own colour.
        (byte r, byte g, byte b) = Hsv((id * 67) % 360 / 360f, 0.55f, 0.85f);
        int shape = id % 4;
        for (int y = 0; y < S; y++)
        {
            for (int x = 0; x < S; x++)
            {
                int i = (y * S + x) * 4;
                float cx = x - S / 2f + 0.5f, cy = y - S / 2f + 0.5f;
                if (!InRoundedSquare(cx, cy, S / 2f - 2, 26)) { px[i + 3] = 0; continue; }
                bool mark = shape switch
                {
                    0 => cx * cx + cy * cy < 30 * 30,
                    1 => MathF.Abs(cx) + MathF.Abs(cy) < 36,
                    2 => cx * cx + cy * cy is > 20 * 20 and < 36 * 36,
                    _ => MathF.Abs(cx) < 34 && MathF.Abs(cy) < 34 && ((int)(cx + 40) / 12 % 2 == 0),
                };
                float shade = 1f - y / (float)S * 0.25f;
                px[i] = mark ? (byte)250 : (byte)(r * shade);
                px[i + 1] = mark ? (byte)246 : (byte)(g * shade);
                px[i + 2] = mark ? (byte)232 : (byte)(b * shade);
                px[i + 3] = 255;
            }
        }
        return Png.Encode(S, S, px);
    }

    private static bool InRoundedSquare(float x, float y, float half, float radius)
    {
        float dx = MathF.Max(MathF.Abs(x) - (half - radius), 0), dy = MathF.Max(MathF.Abs(y) - (half - radius), 0);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static (byte, byte, byte) Hsv(float h, float s, float v)
    {
        float c = v * s, hp = h * 6, x = c * (1 - MathF.Abs(hp % 2 - 1)), m = v - c;
        (float r, float g, float b) = hp switch
        {
            < 1 => (c, x, 0f), < 2 => (x, c, 0f), < 3 => (0f, c, x), < 4 => (0f, x, c), < 5 => (x, 0f, c), _ => (c, 0f, x),
        };
        return ((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255));
    }
}
