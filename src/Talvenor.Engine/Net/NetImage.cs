using StbImageSharp;

namespace Talvenor.Engine.Net;

/// <summary>
/// A downloaded image, decoded and checked: its encoded bytes (PNG or JPEG, as they came), its size
/// and its pixels as RGBA. The window turns the pixels into a texture when it draws them.
/// </summary>
public sealed class NetImage
{
    private NetImage(byte[] encoded, int width, int height, byte[] rgba, bool isPng)
    {
        Encoded = encoded;
        Width = width;
        Height = height;
        Rgba = rgba;
        IsPng = isPng;
    }

    public byte[] Encoded { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width x height x 4 bytes, rows top to bottom.</summary>
    public byte[] Rgba { get; }
    /// <summary>True when <see cref="Encoded"/> is a PNG file.</summary>
    public bool IsPng { get; }

    /// <summary>
    /// Decodes <paramref name="bytes"/> as a PNG or JPEG image no larger than <paramref name="maxSide"/>
    /// pixels a side; null with the reason when it is anything else or does not decode.
    /// </summary>
    public static NetImage? Decode(byte[] bytes, int maxSide, out string? error)
    {
        error = null;
        bool png = bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G';
        bool jpeg = bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!png && !jpeg) { error = "not a PNG or JPEG image"; return null; }
        try
        {
            // The header is read first so that a huge image is refused before its pixels are allocated.
            ImageInfo? info = ImageInfo.FromStream(new MemoryStream(bytes));
            if (info is not ImageInfo i || i.Width <= 0 || i.Height <= 0) { error = "unreadable image header"; return null; }
            if (i.Width > maxSide || i.Height > maxSide) { error = $"image of {i.Width}x{i.Height} is over {maxSide} pixels a side"; return null; }
            ImageResult r = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new NetImage(bytes, r.Width, r.Height, r.Data, png);
        }
        catch (Exception e)
        {
            // The decoder throws plain exceptions of several kinds on damaged data; any of them means "no image".
            error = "image does not decode: " + e.Message;
            return null;
        }
    }
}
