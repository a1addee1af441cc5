using System.Globalization;

/// <summary>
/// One promoted app. The field names are the JSON keys of the server's list and of the cache
/// "MoreGameKey"; the image flags are 1 once that image is downloaded (only the icon ever is).
/// </summary>
public sealed class MoreGame
{
    public int id;
    public string pkg_name = "";
    public string name = "";
    public int game_type;
    public int game_group;
    public int version;
    public int bg_img_1;
    public int bg_img_2;
    public int img;
    /// <summary>Clicks on this app in the window since it was last found installed.</summary>
    public int _ClickNum;

    /// <summary>File name of the icon: the id followed by "_s.png".</summary>
    public string img_url => id.ToString(CultureInfo.InvariantCulture) + "_s.png";
    public string bg_img_1_url => id.ToString(CultureInfo.InvariantCulture) + "_b1.png";
    public string bg_img_2_url => id.ToString(CultureInfo.InvariantCulture) + "_b2.png";

    /// <summary>The image flags by index: 0 icon, 1 first background, 2 second background.</summary>
    public int this[int index]
    {
        get => index switch { 0 => img, 1 => bg_img_1, 2 => bg_img_2, _ => 0 };
        set
        {
            switch (index)
            {
                case 0: img = value; break;
                case 1: bg_img_1 = value; break;
                case 2: bg_img_2 = value; break;
            }
        }
    }

    /// <summary>The file name of image <paramref name="index"/> (as the indexer numbers them).</summary>
    public string GetUrl(int index) => index switch { 1 => bg_img_1_url, 2 => bg_img_2_url, _ => img_url };

    /// <summary>The icon is downloaded.</summary>
    public bool _IsDone => img == 1;

    /// <summary>
    /// Takes the server's record: package, name, type and group; a changed version clears the image
    /// flags (the images are stale); then the version. The id and the click count stay.
    /// </summary>
    public void Copy(MoreGame info)
    {
        pkg_name = info.pkg_name;
        name = info.name;
        game_type = info.game_type;
        game_group = info.game_group;
        if (info.version != version)
        {
            img = 0;
            bg_img_1 = 0;
            bg_img_2 = 0;
        }
        version = info.version;
    }
}
