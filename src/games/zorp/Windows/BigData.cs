using System.Globalization;
using System.Text;
using Talvenor.Engine.Diagnostics;

/// <summary>
/// A large whole number in two parts (the digits above the last 18, and the last 18), written with
/// thousands separators or short with a suffix (12K, 3M, 2B ...). Shown for best scores.
/// </summary>
public readonly struct BigData : IEquatable<BigData>
{
    private const int LowDigits = 18;

    // Suffixes by the number of digits cut: 3 K, 6 M, 9 B, ... 27 Oc.
    private static readonly string[] Suffixes = ["K", "M", "B", "T", "Q", "Qi", "Sx", "Sp", "Oc"];

    // One shared builder for every formatting call (main thread only), so writing a label allocates only its text.
    private static readonly StringBuilder sb = new(48);

    /// <summary>The digits above the last 18.</summary>
    public readonly long _Value1;
    /// <summary>The last 18 digits.</summary>
    public readonly long _Value2;

    public BigData(long v)
    {
        _Value1 = 0;
        _Value2 = v;
    }

    /// <summary>Reads a decimal text; a text that does not parse gives 0.</summary>
    public BigData(string v)
    {
        if (v.Length < LowDigits + 1)
        {
            _Value1 = 0;
            _Value2 = Parse(v);
        }
        else
        {
            _Value1 = Parse(v[..^LowDigits]);
            _Value2 = Parse(v[^LowDigits..]);
        }
    }

    private static long Parse(string s) =>
        long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0;

    // All digits into the shared builder.
    private void LongNum()
    {
        sb.Clear();
        sb.Append(_Value2.ToString(CultureInfo.InvariantCulture));
        if (_Value1 > 0)
        {
            while (sb.Length < LowDigits) sb.Insert(0, '0');
            sb.Insert(0, _Value1.ToString(CultureInfo.InvariantCulture));
        }
        if (sb.Length == 0) sb.Append('0');
    }

    // A "," before every third digit from the right that still has a digit in front of it.
    private static void AddSign()
    {
        for (int i = sb.Length - 3; i > 0; i -= 3) sb.Insert(i, ',');
    }

    /// <summary>All digits; with thousands separators when <paramref name="hasSign"/>.</summary>
    public string ToLongNum(bool hasSign)
    {
        LongNum();
        if (hasSign) AddSign();
        return sb.ToString();
    }

    /// <summary>
    /// The short form: from four digits on, the last three, six, nine ... digits are dropped (no
    /// rounding) and replaced by K, M, B, T, Q, Qi, Sx, Sp or Oc; the rest is written with separators.
    /// </summary>
    public string ToShortNum()
    {
        LongNum();
        int len = sb.Length;
        if (len < 4)
            return sb.ToString();
        int group = Math.Min((len - 1) / 3, Suffixes.Length);
        int cut = group * 3;
        string head = sb.ToString(0, len - cut);
        string text = new BigData(head).ToLongNum(true);
        return text + Suffixes[group - 1];
    }

    public bool Equals(BigData other) => _Value1 == other._Value1 && _Value2 == other._Value2;
    public override bool Equals(object? obj) => obj is BigData b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(_Value1, _Value2);
    public static bool operator ==(BigData a, BigData b) => a.Equals(b);
    public static bool operator !=(BigData a, BigData b) => !a.Equals(b);

    /// <summary>Not meant for display (use <see cref="ToLongNum"/> or <see cref="ToShortNum"/>); logs and answers the default text.</summary>
    public override string ToString()
    {
        Log.Error("BigData: ToString is not a display form; use ToLongNum or ToShortNum");
        return base.ToString() ?? "";
    }
}
