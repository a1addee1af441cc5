/// <summary>
/// The pooled-class table: which class each pool type makes. The pooled classes live in every layer
/// above the core, so only the head can name them all; the dice game's effects register themselves
/// under their namespace when first used.
/// </summary>
internal static class PoolClasses
{
    public static void Register()
    {
        // The window framework's effects, flights and floating texts.
        PoolsMgr.Register(PoolType.Beizer, null, () => new Beizer());
        PoolsMgr.Register(PoolType.flycomNoLight, null, () => new flycomNoLight());
        PoolsMgr.Register(PoolType.AddBallEffect, null, () => new AddBallEffect());
        PoolsMgr.Register(PoolType.BlockEffect, null, () => new BlockEffect());
        PoolsMgr.Register(PoolType.CrashBox, null, () => new CrashBox());
        PoolsMgr.Register(PoolType.Cheng, null, () => new Cheng());
        PoolsMgr.Register(PoolType.Fen, null, () => new Fen());
        PoolsMgr.Register(PoolType.GuLan, null, () => new GuLan());
        PoolsMgr.Register(PoolType.Hong, null, () => new Hong());
        PoolsMgr.Register(PoolType.Huang, null, () => new Huang());
        PoolsMgr.Register(PoolType.Lan, null, () => new Lan());
        PoolsMgr.Register(PoolType.Lv, null, () => new Lv());
        PoolsMgr.Register(PoolType.ZiBao, null, () => new ZiBao());
        PoolsMgr.Register(PoolType.EndCaidai, null, () => new EndCaidai());
        PoolsMgr.Register(PoolType.Firework, null, () => new Firework());
        PoolsMgr.Register(PoolType.FlyEffect, null, () => new FlyEffect());
        PoolsMgr.Register(PoolType.FlyStar, null, () => new FlyStar());
        PoolsMgr.Register(PoolType.Lipao, null, () => new Lipao());
        PoolsMgr.Register(PoolType.StarEffect, null, () => new StarEffect());
        PoolsMgr.Register(PoolType.Victory_Left, null, () => new Victory_Left());
        PoolsMgr.Register(PoolType.Victory_Right, null, () => new Victory_Right());
        PoolsMgr.Register(PoolType.PopTxt, null, () => new PopTxt());
        // The task records of the bus (the shell's).
        PoolsMgr.Register(PoolType.MsgTaskData, null, () => new MsgTaskData());
        PoolsMgr.Register(PoolType.MsgRstListTaskData, null, () => new MsgRstListTaskData());
        // The Zorp mode's bus record.
        PoolsMgr.Register(PoolType.MsgZorpGroupUI, null, () => new MsgZorpGroupUI());
        // The nine-by-nine game's pieces and cells.
        PoolsMgr.Register(PoolType.Guide1x2, null, () => new Guide1x2());
        PoolsMgr.Register(PoolType.Guide1x3, null, () => new Guide1x3());
        PoolsMgr.Register(PoolType.Guide1x4, null, () => new Guide1x4());
        PoolsMgr.Register(PoolType.Guide1x5, null, () => new Guide1x5());
        PoolsMgr.Register(PoolType.Zfx1_1, null, () => new Zfx1_1());
        PoolsMgr.Register(PoolType.Zfx1x2, null, () => new Zfx1x2());
        PoolsMgr.Register(PoolType.Zfx1x2_1, null, () => new Zfx1x2_1());
        PoolsMgr.Register(PoolType.Zfx1x3, null, () => new Zfx1x3());
        PoolsMgr.Register(PoolType.Zfx1x4, null, () => new Zfx1x4());
        PoolsMgr.Register(PoolType.Zfx1x5, null, () => new Zfx1x5());
        PoolsMgr.Register(PoolType.Zfx1x2_1_1, null, () => new Zfx1x2_1_1());
        PoolsMgr.Register(PoolType.Zfx2x1_1_1, null, () => new Zfx2x1_1_1());
        PoolsMgr.Register(PoolType.Zfx2x2, null, () => new Zfx2x2());
        PoolsMgr.Register(PoolType.Zfx1x3_1_1, null, () => new Zfx1x3_1_1());
        PoolsMgr.Register(PoolType.Zfx3x1_1_1, null, () => new Zfx3x1_1_1());
        PoolsMgr.Register(PoolType.Zfx011x110, null, () => new Zfx011x110());
        PoolsMgr.Register(PoolType.Zfx011x110s, null, () => new Zfx011x110s());
        PoolsMgr.Register(PoolType.Zfx3x3, null, () => new Zfx3x3());
        PoolsMgr.Register(PoolType.Zfx_T, null, () => new Zfx_T());
        PoolsMgr.Register(PoolType.Zfx_T2, null, () => new Zfx_T2());
        PoolsMgr.Register(PoolType.Zfx_100x111x001, null, () => new Zfx_100x111x001());
        PoolsMgr.Register(PoolType.Zfx_11x10x10x10, null, () => new Zfx_11x10x10x10());
        PoolsMgr.Register(PoolType.Zfx10x4, null, () => new Zfx10x4());
        PoolsMgr.Register(PoolType.Zfx010x111x010, null, () => new Zfx010x111x010());
        PoolsMgr.Register(PoolType.ZfxUnit, null, () => new ZfxUnit());
        // The jigsaw's cells.
        PoolsMgr.Register(PoolType.BlockUnitZFX, null, () => new BlockUnitZFX());
        // The water-sort game's bottles.
        PoolsMgr.Register(PoolType.Bottle, null, () => new Bottle());
        PoolsMgr.Register(PoolType.BottleGroup, null, () => new BottleGroup());
        PoolsMgr.Register(PoolType.DefineUI, null, () => new DefineUI());
    }
}
