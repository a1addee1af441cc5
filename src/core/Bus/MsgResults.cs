using System.Globalization;

// The result records of the bus. Each reads its value in the shapes of IMsgRst; the integer
// results differ on purpose: an int result is true only for 1, a long result for any non-zero value.

/// <summary>An int result: true only when it holds 1.</summary>
public sealed class MsgRstInt : MsgRstRecord
{
    public int _Result;
    internal MsgRstInt() { }
    public override PoolType _PoolType => PoolType.MsgRstInt;
    public override long _L => _Result;
    public override int _I => _Result;
    public override bool _B => _Result == 1;
    public override string _S => _Result.ToString(CultureInfo.InvariantCulture);
    public override float _F => _Result;
    public override void Reset() => _Result = 0;

    /// <summary>A pooled result holding <paramref name="value"/>.</summary>
    public static MsgRstInt Get(int value)
    {
        var r = PoolsMgr.Get<MsgRstInt>(PoolType.MsgRstInt);
        r._Result = value;
        return r;
    }

    /// <summary>A fresh pooled result holding 0 (a new object on every call).</summary>
    public static MsgRstInt Zero => Get(0);
    /// <summary>A fresh pooled result holding 1 (a new object on every call).</summary>
    public static MsgRstInt One => Get(1);
}

/// <summary>A float result: integer reads truncate; true only for exactly 1.</summary>
public sealed class MsgRstFloat : MsgRstRecord
{
    public float _Result;
    internal MsgRstFloat() { }
    public override PoolType _PoolType => PoolType.MsgRstFloat;
    public override long _L => (long)_Result;
    public override int _I => (int)_Result;
    public override bool _B => _Result == 1f;
    public override string _S => _Result.ToString(CultureInfo.InvariantCulture);
    public override float _F => _Result;
    public override void Reset() => _Result = 0;

    public static MsgRstFloat Get(float value)
    {
        var r = PoolsMgr.Get<MsgRstFloat>(PoolType.MsgRstFloat);
        r._Result = value;
        return r;
    }

    public static MsgRstFloat Zero => Get(0);
    public static MsgRstFloat One => Get(1);
}

/// <summary>A 64-bit result: the int read takes the low 32 bits; true for any non-zero value.</summary>
public sealed class MsgRstLong : MsgRstRecord
{
    public long _Result;
    internal MsgRstLong() { }
    public override PoolType _PoolType => PoolType.MsgRstLong;
    public override long _L => _Result;
    public override int _I => unchecked((int)_Result);
    public override bool _B => _Result != 0;
    public override string _S => _Result.ToString(CultureInfo.InvariantCulture);
    public override float _F => _Result;
    public override void Reset() => _Result = 0;

    public static MsgRstLong Get(long value)
    {
        var r = PoolsMgr.Get<MsgRstLong>(PoolType.MsgRstLong);
        r._Result = value;
        return r;
    }
}

/// <summary>A text result: numbers read 0, the bool false; it has no float form.</summary>
public sealed class MsgRstStr : MsgRstRecord
{
    public string? _Result;
    internal MsgRstStr() { }
    public override PoolType _PoolType => PoolType.MsgRstStr;
    public override long _L => 0;
    public override int _I => 0;
    public override bool _B => false;
    public override string _S => _Result ?? "";
    public override float _F => throw new NotSupportedException("a text result has no float form");
    public override void Reset() => _Result = null;

    public static MsgRstStr Get(string? value)
    {
        var r = PoolsMgr.Get<MsgRstStr>(PoolType.MsgRstStr);
        r._Result = value;
        return r;
    }
}

/// <summary>A bool result: numbers read 0 or 1, the text "True" or "False"; it has no float form.</summary>
public sealed class MsgRstBool : MsgRstRecord
{
    public bool _Result;
    internal MsgRstBool() { }
    public override PoolType _PoolType => PoolType.MsgRstBool;
    public override long _L => _Result ? 1 : 0;
    public override int _I => _Result ? 1 : 0;
    public override bool _B => _Result;
    public override string _S => _Result ? "True" : "False";
    public override float _F => throw new NotSupportedException("a bool result has no float form");
    public override void Reset() => _Result = false;

    public static MsgRstBool Get(bool value)
    {
        var r = PoolsMgr.Get<MsgRstBool>(PoolType.MsgRstBool);
        r._Result = value;
        return r;
    }
}

