/// <summary>Pool factories of the bus records and results, so that taking one needs no reflection.</summary>
internal static class MsgRecords
{
    /// <summary>
    /// Pairs each pool key with a factory that builds the record of the same name. The compiler
    /// cannot check that pairing, because the key is only an enum value, so a swapped key or type
    /// would show up only at run time.
    /// </summary>
    internal static void RegisterPools()
    {
        // The lambda only describes how to build a record; running this line constructs none by
        // itself.
        PoolsMgr.Register(PoolType.MsgNil, null, () => new MsgNil());
        PoolsMgr.Register(PoolType.MsgInt, null, () => new MsgInt());
        PoolsMgr.Register(PoolType.MsgInt2, null, () => new MsgInt2());
        PoolsMgr.Register(PoolType.MsgInt2Cb, null, () => new MsgInt2Cb());
        PoolsMgr.Register(PoolType.MsgInt3, null, () => new MsgInt3());
        PoolsMgr.Register(PoolType.MsgInt4, null, () => new MsgInt4());
        PoolsMgr.Register(PoolType.MsgLong, null, () => new MsgLong());
        PoolsMgr.Register(PoolType.MsgString, null, () => new MsgString());
        PoolsMgr.Register(PoolType.MsgString2, null, () => new MsgString2());
        PoolsMgr.Register(PoolType.MsgIntVec2, null, () => new MsgIntVec2());
        PoolsMgr.Register(PoolType.MsgVec, null, () => new MsgVec());
        PoolsMgr.Register(PoolType.MsgInt2Vec2, null, () => new MsgInt2Vec2());
        PoolsMgr.Register(PoolType.MsgCallBackBoolStr, null, () => new MsgCallBackBoolStr());
        PoolsMgr.Register(PoolType.MsgCallBackBool, null, () => new MsgCallBackBool());
        PoolsMgr.Register(PoolType.MsgCbVec2, null, () => new MsgCbVec2());
        PoolsMgr.Register(PoolType.MsgVec2B, null, () => new MsgVec2B());
        PoolsMgr.Register(PoolType.MsgTaskType, null, () => new MsgTaskType());
        PoolsMgr.Register(PoolType.MsgStringLong, null, () => new MsgStringLong());
        PoolsMgr.Register(PoolType.MsgCbVec2Img, null, () => new MsgCbVec2Img());
        PoolsMgr.Register(PoolType.MsgStringCb, null, () => new MsgStringCb());
        // For the five results, the key must be the one that the class returns from _PoolType and
        // passes to PoolsMgr.Get in its own Get method. The factory sets no value: MsgRstInt.One,
        // for example, takes an object under this key and then writes 1 into _Result.
        PoolsMgr.Register(PoolType.MsgRstInt, null, () => new MsgRstInt());
        PoolsMgr.Register(PoolType.MsgRstFloat, null, () => new MsgRstFloat());
        PoolsMgr.Register(PoolType.MsgRstLong, null, () => new MsgRstLong());
        PoolsMgr.Register(PoolType.MsgRstStr, null, () => new MsgRstStr());
        PoolsMgr.Register(PoolType.MsgRstBool, null, () => new MsgRstBool());
    }
}
