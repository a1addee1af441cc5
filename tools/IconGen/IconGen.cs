// Writes the game window's icon, assets/icon/window.bmp: four blocks of the block games on the
// menu's sky-to-violet ground, 64x64, 32-bit with alpha. Run from the repository root:
//   dotnet run tools/IconGen/IconGen.cs
// The icon is kept small on purpose: the window reads it through an array that should stay below the
// large object size (see TalvenorPuzzles.csproj).
const int S = 64;
var px = new uint[S * S];
(uint r, uint g, uint b) top = (0x4F, 0xB3, 0xFF), bottom = (0x8A, 0x6C, 0xFF);
(uint, uint, uint)[] blocks = [(0xFF, 0xC8, 0x3A), (0xFF, 0x6B, 0x6B), (0x5A, 0xD6, 0x7D), (0x4D, 0x7C, 0xFF)];

for (int y = 0; y < S; y++)
{
    for (int x = 0; x < S; x++)
    {
        // The ground: a rounded square, its edge smoothed over one pixel.
        float ground = Inside(x, y, 0, 0, S, S, 12);
        if (ground <= 0) continue;
        float t = y / (S - 1f);
        (float r, float g, float b) c = (Mix(top.r, bottom.r, t), Mix(top.g, bottom.g, t), Mix(top.b, bottom.b, t));
        // Two by two blocks with a lighter top edge, as the board draws them.
        for (int i = 0; i < 4; i++)
        {
            int bx = 12 + (i % 2) * 21, by = 12 + (i / 2) * 21;
            float k = Inside(x, y, bx, by, 19, 19, 4);
            if (k <= 0) continue;
            (uint br, uint bg, uint bb) = blocks[i];
            float shine = y - by < 4 ? 0.25f : 0f;
            c = (Mix(c.r, br + (255 - br) * shine, k), Mix(c.g, bg + (255 - bg) * shine, k), Mix(c.b, bb + (255 - bb) * shine, k));
        }
        uint a = (uint)MathF.Round(ground * 255);
        px[y * S + x] = a << 24 | (uint)MathF.Round(c.r) << 16 | (uint)MathF.Round(c.g) << 8 | (uint)MathF.Round(c.b);
    }
}

// A BITMAPV4HEADER file with bit fields, so the alpha channel is read as alpha; rows bottom up.
const int header = 14 + 108;
var bmp = new byte[header + S * S * 4];
void U16(int at, int v) => BitConverter.TryWriteBytes(bmp.AsSpan(at), (ushort)v);
void U32(int at, uint v) => BitConverter.TryWriteBytes(bmp.AsSpan(at), v);
bmp[0] = (byte)'B'; bmp[1] = (byte)'M';
U32(2, (uint)bmp.Length); U32(10, header);
U32(14, 108); U32(18, S); U32(22, S); U16(26, 1); U16(28, 32); U32(30, 3); U32(34, S * S * 4);
U32(38, 2835); U32(42, 2835);
U32(54, 0x00FF0000); U32(58, 0x0000FF00); U32(62, 0x000000FF); U32(66, 0xFF000000);
U32(70, 0x73524742); // "sRGB"
for (int y = 0; y < S; y++)
    for (int x = 0; x < S; x++)
        U32(header + ((S - 1 - y) * S + x) * 4, px[y * S + x]);
string path = Path.Combine("assets", "icon", "window.bmp");
File.WriteAllBytes(path, bmp);
Console.WriteLine($"{path}: {bmp.Length} bytes");

static float Mix(float a, float b, float t) => a + (b - a) * t;

// How much of pixel (x, y) lies in the rounded rectangle: 1 inside, 0 outside, between on its edge.
static float Inside(int x, int y, int left, int topEdge, int w, int h, float radius)
{
    float cx = x + 0.5f, cy = y + 0.5f;
    float dx = MathF.Max(MathF.Max(left + radius - cx, cx - (left + w - radius)), 0);
    float dy = MathF.Max(MathF.Max(topEdge + radius - cy, cy - (topEdge + h - radius)), 0);
    float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
    if (dx == 0 && dy == 0) d = MathF.Max(MathF.Max(left - cx, cx - (left + w)), MathF.Max(topEdge - cy, cy - (topEdge + h)));
    return Math.Clamp(0.5f - d, 0, 1);
}
