/// <summary>
/// The pooled-class table: which class each pool type makes. The pooled classes live in every layer
/// above the core, so only the head can name them all; the dice game's effects register themselves
/// under their namespace when first used.
/// </summary>
internal static class PoolClasses
{
    /// <summary>
    /// Fills the table one pool type at a time by handing each pair to Class, which passes it on to
    /// PoolsMgr. Nothing is pooled or constructed by the lambdas at this point: each one only says
    /// how to make an instance, and its constructor runs when the lambda is called. To add a pooled
    /// class, give it a PoolType member, have it implement IPool, and add a line here whose lambda
    /// returns a new instance.
    /// </summary>
    public static void Register()
    {
        // The window framework's effects, flights and floating texts.
        Class<Beizer>(PoolType.Beizer, () => new Beizer());
        Class<flycomNoLight>(PoolType.flycomNoLight, () => new flycomNoLight());
        Class<AddBallEffect>(PoolType.AddBallEffect, () => new AddBallEffect());
        Class<BlockEffect>(PoolType.BlockEffect, () => new BlockEffect());
        Class<CrashBox>(PoolType.CrashBox, () => new CrashBox());
        Class<Cheng>(PoolType.Cheng, () => new Cheng());
        Class<Fen>(PoolType.Fen, () => new Fen());
        Class<GuLan>(PoolType.GuLan, () => new GuLan());
        Class<Hong>(PoolType.Hong, () => new Hong());
        Class<Huang>(PoolType.Huang, () => new Huang());
        Class<Lan>(PoolType.Lan, () => new Lan());
        Class<Lv>(PoolType.Lv, () => new Lv());
        Class<ZiBao>(PoolType.ZiBao, () => new ZiBao());
        Class<EndCaidai>(PoolType.EndCaidai, () => new EndCaidai());
        Class<Firework>(PoolType.Firework, () => new Firework());
        Class<FlyEffect>(PoolType.FlyEffect, () => new FlyEffect());
        Class<FlyStar>(PoolType.FlyStar, () => new FlyStar());
        Class<Lipao>(PoolType.Lipao, () => new Lipao());
        Class<StarEffect>(PoolType.StarEffect, () => new StarEffect());
        // The left and right halves are separate classes with a pool type each, so a change to how
        // one is made does not carry over to the other.
        Class<Victory_Left>(PoolType.Victory_Left, () => new Victory_Left());
        Class<Victory_Right>(PoolType.Victory_Right, () => new Victory_Right());
        Class<PopTxt>(PoolType.PopTxt, () => new PopTxt());
        // The task records of the bus (the shell's).
        Class<MsgTaskData>(PoolType.MsgTaskData, () => new MsgTaskData());
        Class<MsgRstListTaskData>(PoolType.MsgRstListTaskData, () => new MsgRstListTaskData());
        // The Zorp mode's bus record.
        Class<MsgZorpGroupUI>(PoolType.MsgZorpGroupUI, () => new MsgZorpGroupUI());
        // The nine-by-nine game's pieces and cells.
        Class<Guide1x2>(PoolType.Guide1x2, () => new Guide1x2());
        Class<Guide1x3>(PoolType.Guide1x3, () => new Guide1x3());
        Class<Guide1x4>(PoolType.Guide1x4, () => new Guide1x4());
        Class<Guide1x5>(PoolType.Guide1x5, () => new Guide1x5());
        Class<Zfx1_1>(PoolType.Zfx1_1, () => new Zfx1_1());
        Class<Zfx1x2>(PoolType.Zfx1x2, () => new Zfx1x2());
        Class<Zfx1x2_1>(PoolType.Zfx1x2_1, () => new Zfx1x2_1());
        Class<Zfx1x3>(PoolType.Zfx1x3, () => new Zfx1x3());
        Class<Zfx1x4>(PoolType.Zfx1x4, () => new Zfx1x4());
        Class<Zfx1x5>(PoolType.Zfx1x5, () => new Zfx1x5());
        // Take care with the near-identical names in this group. The compiler checks the lambda
        // against the type argument but not against the PoolType: pairing PoolType.Zfx1x2_1 with
        // Zfx1x2_1_1 would still compile, and that pool type would then make the wrong class.
        Class<Zfx1x2_1_1>(PoolType.Zfx1x2_1_1, () => new Zfx1x2_1_1());
        Class<Zfx2x1_1_1>(PoolType.Zfx2x1_1_1, () => new Zfx2x1_1_1());
        Class<Zfx2x2>(PoolType.Zfx2x2, () => new Zfx2x2());
        Class<Zfx1x3_1_1>(PoolType.Zfx1x3_1_1, () => new Zfx1x3_1_1());
        Class<Zfx3x1_1_1>(PoolType.Zfx3x1_1_1, () => new Zfx3x1_1_1());
        Class<Zfx011x110>(PoolType.Zfx011x110, () => new Zfx011x110());
        Class<Zfx011x110s>(PoolType.Zfx011x110s, () => new Zfx011x110s());
        Class<Zfx3x3>(PoolType.Zfx3x3, () => new Zfx3x3());
        Class<Zfx_T>(PoolType.Zfx_T, () => new Zfx_T());
        Class<Zfx_T2>(PoolType.Zfx_T2, () => new Zfx_T2());
        Class<Zfx_100x111x001>(PoolType.Zfx_100x111x001, () => new Zfx_100x111x001());
        Class<Zfx_11x10x10x10>(PoolType.Zfx_11x10x10x10, () => new Zfx_11x10x10x10());
        Class<Zfx10x4>(PoolType.Zfx10x4, () => new Zfx10x4());
        Class<Zfx010x111x010>(PoolType.Zfx010x111x010, () => new Zfx010x111x010());
        Class<ZfxUnit>(PoolType.ZfxUnit, () => new ZfxUnit());
        // The jigsaw's cells.
        Class<BlockUnitZFX>(PoolType.BlockUnitZFX, () => new BlockUnitZFX());
        // The water-sort game's bottles.
        Class<Bottle>(PoolType.Bottle, () => new Bottle());
        Class<BottleGroup>(PoolType.BottleGroup, () => new BottleGroup());
        Class<DefineUI>(PoolType.DefineUI, () => new DefineUI());
    }

    /// <summary>
    /// The type argument written at each call ties the lambda to the named class, so returning
    /// another, unrelated class fails to compile. The constraints keep out value types and classes
    /// that do not implement IPool. The second argument of PoolsMgr.Register is null for every
    /// entry in this table; an entry that needs a value there has to call PoolsMgr.Register itself
    /// or widen this helper.
    /// </summary>
    private static void Class<T>(PoolType type, Func<T> make) where T : class, IPool => PoolsMgr.Register(type, null, make);
}
