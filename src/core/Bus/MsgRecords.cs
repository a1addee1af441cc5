// The message records of the bus, one pooled class per payload shape.

/// <summary>Bus message of pool type MsgNil; take it with <see cref="Get"/>.</summary>
public sealed class MsgNil : MsgRecord
{
    internal MsgNil() { }
    public override PoolType _PoolType => PoolType.MsgNil;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgNil Get(MsgID id)
    {
        var m = PoolsMgr.Get<MsgNil>(PoolType.MsgNil);
        m._ID = id;
        return m;
    }
}

/// <summary>Bus message of pool type MsgInt; take it with <see cref="Get"/>.</summary>
public sealed class MsgInt : MsgRecord
{
    public int _Value;
    internal MsgInt() { }
    public override PoolType _PoolType => PoolType.MsgInt;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgInt Get(MsgID id, int value)
    {
        var m = PoolsMgr.Get<MsgInt>(PoolType.MsgInt);
        m._ID = id;
        m._Value = value;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value = default;
    }
}

/// <summary>Bus message of pool type MsgInt2; take it with <see cref="Get"/>.</summary>
public sealed class MsgInt2 : MsgRecord
{
    public int _Value1;
    public int _Value2;
    internal MsgInt2() { }
    public override PoolType _PoolType => PoolType.MsgInt2;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgInt2 Get(MsgID id, int value1, int value2)
    {
        var m = PoolsMgr.Get<MsgInt2>(PoolType.MsgInt2);
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value1 = default;
        _Value2 = default;
    }
}

/// <summary>Bus message of pool type MsgInt2Cb; take it with <see cref="Get"/>.</summary>
public sealed class MsgInt2Cb : MsgRecord
{
    public int _Value1;
    public int _Value2;
    public Action? _Cb;
    internal MsgInt2Cb() { }
    public override PoolType _PoolType => PoolType.MsgInt2Cb;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgInt2Cb Get(MsgID id, int value1, int value2, Action? cb)
    {
        var m = PoolsMgr.Get<MsgInt2Cb>(PoolType.MsgInt2Cb);
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Cb = cb;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value1 = default;
        _Value2 = default;
        _Cb = default;
    }
}

/// <summary>Bus message of pool type MsgInt3; take it with <see cref="Get"/>.</summary>
public sealed class MsgInt3 : MsgRecord
{
    public int _Value1;
    public int _Value2;
    public int _Value3;
    internal MsgInt3() { }
    public override PoolType _PoolType => PoolType.MsgInt3;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgInt3 Get(MsgID id, int value1, int value2, int value3)
    {
        var m = PoolsMgr.Get<MsgInt3>(PoolType.MsgInt3);
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Value3 = value3;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value1 = default;
        _Value2 = default;
        _Value3 = default;
    }
}

/// <summary>Bus message of pool type MsgInt4; take it with <see cref="Get"/>.</summary>
public sealed class MsgInt4 : MsgRecord
{
    public int _Value1;
    public int _Value2;
    public int _Value3;
    public int _Value4;
    internal MsgInt4() { }
    public override PoolType _PoolType => PoolType.MsgInt4;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgInt4 Get(MsgID id, int value1, int value2, int value3, int value4)
    {
        var m = PoolsMgr.Get<MsgInt4>(PoolType.MsgInt4);
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Value3 = value3;
        m._Value4 = value4;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value1 = default;
        _Value2 = default;
        _Value3 = default;
        _Value4 = default;
    }
}

/// <summary>Bus message of pool type MsgLong; take it with <see cref="Get"/>.</summary>
public sealed class MsgLong : MsgRecord
{
    public long _Value;
    internal MsgLong() { }
    public override PoolType _PoolType => PoolType.MsgLong;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgLong Get(MsgID id, long value)
    {
        var m = PoolsMgr.Get<MsgLong>(PoolType.MsgLong);
        m._ID = id;
        m._Value = value;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value = default;
    }
}

/// <summary>Bus message of pool type MsgString; take it with <see cref="Get"/>.</summary>
public sealed class MsgString : MsgRecord
{
    public string? _Value;
    internal MsgString() { }
    public override PoolType _PoolType => PoolType.MsgString;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgString Get(MsgID id, string? value)
    {
        var m = PoolsMgr.Get<MsgString>(PoolType.MsgString);
        m._ID = id;
        m._Value = value;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value = default;
    }
}

/// <summary>Bus message of pool type MsgString2; take it with <see cref="Get"/>.</summary>
public sealed class MsgString2 : MsgRecord
{
    public string? _Value1;
    public string? _Value2;
    internal MsgString2() { }
    public override PoolType _PoolType => PoolType.MsgString2;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgString2 Get(MsgID id, string? value1, string? value2)
    {
        var m = PoolsMgr.Get<MsgString2>(PoolType.MsgString2);
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value1 = default;
        _Value2 = default;
    }
}

/// <summary>Bus message of pool type MsgIntVec2; take it with <see cref="Get"/>.</summary>
public sealed class MsgIntVec2 : MsgRecord
{
    public int _Value1;
    public Microsoft.Xna.Framework.Vector2 _Vec2;
    internal MsgIntVec2() { }
    public override PoolType _PoolType => PoolType.MsgIntVec2;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgIntVec2 Get(MsgID id, int value1, Microsoft.Xna.Framework.Vector2 vec2)
    {
        var m = PoolsMgr.Get<MsgIntVec2>(PoolType.MsgIntVec2);
        m._ID = id;
        m._Value1 = value1;
        m._Vec2 = vec2;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value1 = default;
        _Vec2 = default;
    }
}

/// <summary>Bus message of pool type MsgVec; take it with <see cref="Get"/>.</summary>
public sealed class MsgVec : MsgRecord
{
    public Microsoft.Xna.Framework.Vector2 _Vec;
    internal MsgVec() { }
    public override PoolType _PoolType => PoolType.MsgVec;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgVec Get(MsgID id, Microsoft.Xna.Framework.Vector2 vec)
    {
        var m = PoolsMgr.Get<MsgVec>(PoolType.MsgVec);
        m._ID = id;
        m._Vec = vec;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Vec = default;
    }
}

/// <summary>Bus message of pool type MsgInt2Vec2; take it with <see cref="Get"/>.</summary>
public sealed class MsgInt2Vec2 : MsgRecord
{
    public int _Value1;
    public int _Value2;
    public Microsoft.Xna.Framework.Vector2 _Vec2;
    internal MsgInt2Vec2() { }
    public override PoolType _PoolType => PoolType.MsgInt2Vec2;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgInt2Vec2 Get(MsgID id, int value1, int value2, Microsoft.Xna.Framework.Vector2 vec2)
    {
        var m = PoolsMgr.Get<MsgInt2Vec2>(PoolType.MsgInt2Vec2);
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Vec2 = vec2;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value1 = default;
        _Value2 = default;
        _Vec2 = default;
    }
}

/// <summary>Bus message of pool type MsgCallBackBoolStr; take it with <see cref="Get"/>.</summary>
public sealed class MsgCallBackBoolStr : MsgRecord
{
    public Action<bool>? _Cb;
    public string? _Desc;
    internal MsgCallBackBoolStr() { }
    public override PoolType _PoolType => PoolType.MsgCallBackBoolStr;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgCallBackBoolStr Get(MsgID id, Action<bool>? cb, string? desc)
    {
        var m = PoolsMgr.Get<MsgCallBackBoolStr>(PoolType.MsgCallBackBoolStr);
        m._ID = id;
        m._Cb = cb;
        m._Desc = desc;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Cb = default;
        _Desc = default;
    }
}

/// <summary>Bus message of pool type MsgCallBackBool; take it with <see cref="Get"/>.</summary>
public sealed class MsgCallBackBool : MsgRecord
{
    public Action<bool>? _Cb;
    internal MsgCallBackBool() { }
    public override PoolType _PoolType => PoolType.MsgCallBackBool;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgCallBackBool Get(MsgID id, Action<bool>? cb)
    {
        var m = PoolsMgr.Get<MsgCallBackBool>(PoolType.MsgCallBackBool);
        m._ID = id;
        m._Cb = cb;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Cb = default;
    }
}

/// <summary>Bus message of pool type MsgCbVec2; take it with <see cref="Get"/>.</summary>
public sealed class MsgCbVec2 : MsgRecord
{
    public Action? _Cb;
    public Microsoft.Xna.Framework.Vector2 _Vec2Start;
    public Microsoft.Xna.Framework.Vector2 _Vec2End;
    internal MsgCbVec2() { }
    public override PoolType _PoolType => PoolType.MsgCbVec2;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgCbVec2 Get(MsgID id, Action? cb, Microsoft.Xna.Framework.Vector2 vec2start, Microsoft.Xna.Framework.Vector2 vec2end)
    {
        var m = PoolsMgr.Get<MsgCbVec2>(PoolType.MsgCbVec2);
        m._ID = id;
        m._Cb = cb;
        m._Vec2Start = vec2start;
        m._Vec2End = vec2end;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Cb = default;
        _Vec2Start = default;
        _Vec2End = default;
    }
}

/// <summary>Bus message of pool type MsgVec2B; take it with <see cref="Get"/>.</summary>
public sealed class MsgVec2B : MsgRecord
{
    public bool _B;
    public Microsoft.Xna.Framework.Vector2 _Vec2;
    internal MsgVec2B() { }
    public override PoolType _PoolType => PoolType.MsgVec2B;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgVec2B Get(MsgID id, bool b, Microsoft.Xna.Framework.Vector2 vec2)
    {
        var m = PoolsMgr.Get<MsgVec2B>(PoolType.MsgVec2B);
        m._ID = id;
        m._B = b;
        m._Vec2 = vec2;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _B = default;
        _Vec2 = default;
    }
}

/// <summary>Bus message of pool type MsgTaskType; take it with <see cref="Get"/>.</summary>
public sealed class MsgTaskType : MsgRecord
{
    public TaskType _Value;
    public int _Value2;
    public bool _IsAdd;
    internal MsgTaskType() { }
    public override PoolType _PoolType => PoolType.MsgTaskType;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgTaskType Get(MsgID id, TaskType value, int value2, bool isadd)
    {
        var m = PoolsMgr.Get<MsgTaskType>(PoolType.MsgTaskType);
        m._ID = id;
        m._Value = value;
        m._Value2 = value2;
        m._IsAdd = isadd;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value = default;
        _Value2 = default;
        _IsAdd = default;
    }
}

/// <summary>Bus message of pool type MsgStringLong; take it with <see cref="Get"/>.</summary>
public sealed class MsgStringLong : MsgRecord
{
    public string? _ValueStr;
    public long _ValueLong;
    internal MsgStringLong() { }
    public override PoolType _PoolType => PoolType.MsgStringLong;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgStringLong Get(MsgID id, string? valuestr, long valuelong)
    {
        var m = PoolsMgr.Get<MsgStringLong>(PoolType.MsgStringLong);
        m._ID = id;
        m._ValueStr = valuestr;
        m._ValueLong = valuelong;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _ValueStr = default;
        _ValueLong = default;
    }
}

/// <summary>Bus message of pool type MsgCbVec2Img; take it with <see cref="Get"/>.</summary>
public sealed class MsgCbVec2Img : MsgRecord
{
    public Action? _Cb;
    public Microsoft.Xna.Framework.Vector2 _Vec2Start;
    public Microsoft.Xna.Framework.Vector2 _Vec2End;
    public object? _Img;
    public float _Scale;
    public string? _URL;
    internal MsgCbVec2Img() { }
    public override PoolType _PoolType => PoolType.MsgCbVec2Img;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgCbVec2Img Get(MsgID id, Action? cb, Microsoft.Xna.Framework.Vector2 vec2start, Microsoft.Xna.Framework.Vector2 vec2end, object? img, float scale, string? url)
    {
        var m = PoolsMgr.Get<MsgCbVec2Img>(PoolType.MsgCbVec2Img);
        m._ID = id;
        m._Cb = cb;
        m._Vec2Start = vec2start;
        m._Vec2End = vec2end;
        m._Img = img;
        m._Scale = scale;
        m._URL = url;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Cb = default;
        _Vec2Start = default;
        _Vec2End = default;
        _Img = default;
        _Scale = default;
        _URL = default;
    }
}

/// <summary>Bus message of pool type MsgStringCb; take it with <see cref="Get"/>.</summary>
public sealed class MsgStringCb : MsgRecord
{
    public string? _Value1;
    public int _Value2;
    public Action? _Cb;
    internal MsgStringCb() { }
    public override PoolType _PoolType => PoolType.MsgStringCb;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgStringCb Get(MsgID id, string? value1, int value2, Action? cb)
    {
        var m = PoolsMgr.Get<MsgStringCb>(PoolType.MsgStringCb);
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Cb = cb;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value1 = default;
        _Value2 = default;
        _Cb = default;
    }
}
