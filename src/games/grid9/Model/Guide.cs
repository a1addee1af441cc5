/// <summary>
/// The first-run tutorial's boards of the nine-by-nine game: a few fixed boards, each with a prepared
/// tray on which exactly the first piece fits and completes lines. Cells not listed on a board are
/// blocked. The painters work on the board of <see cref="GameLayout._Inst"/> and write the tray kinds
/// (not saved).
/// </summary>
public static class Guide
{
    /// <summary>Boards shown so far in this window (0 whenever a game object is built).</summary>
    public static int _Step;

    /// <summary>
    /// Paints the next board of the type and its tray; true when the tutorial is over (the fifth call
    /// on the 9 x 9 game, the fourth on the classic one) or not running.
    /// </summary>
    public static bool InitStepNext(int model)
    {
        GameLayout? game = GameLayout._Inst;
        if (game == null || !game.isGuide) return true;
        if (model == 1)
        {
            switch (_Step)
            {
                case 0: Step2_1(); break;
                case 1: Step2_2(); break;
                case 2: Step2_3(); break;
                case 3: Step2_4(); break;
            }
            _Step++;
            if (_Step >= 5)
            {
                ClearBg();
                return true;
            }
            return false;
        }
        if (model == 0)
        {
            int old = _Step;
            switch (old)
            {
                case 0: StepOne(); break;
                case 1: StepTwo(); break;
                case 2: Step3(); break;
                default: ClearBg(); break;
            }
            _Step++;
            return old >= 3;
        }
        return false;
    }

    /// <summary>Row 4 with a gap of three; tray: straight 3, 4, 5 (horizontal).</summary>
    public static void Step2_1() => Paint(
        (x, y) => y == 4 && (x <= 2 || x >= 6),
        (x, y) => y == 4 && x is >= 3 and <= 5,
        30, 32, 33);

    /// <summary>Column 4 with a gap of three; tray: straight 3, 4, 5 (vertical).</summary>
    public static void Step2_2() => Paint(
        (x, y) => x == 4 && (y <= 2 || y >= 6),
        (x, y) => x == 4 && y is >= 3 and <= 5,
        13, 14, 15);

    /// <summary>The centre box with a 2 x 2 gap; tray: 2 x 2, 3 x 3, vertical 3.</summary>
    public static void Step2_3() => Paint(
        (x, y) => (x, y) is (3, 3) or (4, 3) or (5, 3) or (5, 4) or (5, 5),
        (x, y) => (x, y) is (3, 4) or (4, 4) or (3, 5) or (4, 5),
        18, 23, 13);

    /// <summary>Row 4, column 4 and the centre box with a plus-shaped gap; tray: plus, 3 x 3, vertical 4.</summary>
    public static void Step2_4() => Paint(
        (x, y) => (x == 4 && (y <= 2 || y >= 6)) || (y == 4 && (x <= 2 || x >= 6)) || (x, y) is (3, 3) or (5, 3) or (3, 5) or (5, 5),
        (x, y) => (x, y) is (4, 3) or (3, 4) or (4, 4) or (5, 4) or (4, 5),
        29, 23, 14);

    /// <summary>Classic: rows 4 and 5 with a 2 x 2 gap, its cells hinted; tray: 2 x 2 and two zigzags.</summary>
    public static void StepOne() => Paint(
        (x, y) => y is 4 or 5 && (x <= 3 || x >= 6),
        (x, y) => y is 4 or 5 && x is 4 or 5,
        18, 21, 22, hintEmpty: true);

    /// <summary>Classic: columns 4 to 6 with a corner-shaped gap; tray: corner, 2 x 2, zigzag.</summary>
    public static void StepTwo() => Paint(
        (x, y) => (x is >= 4 and <= 6 && (y <= 3 || y >= 7)) || (x, y) is (5, 5) or (6, 5) or (5, 6) or (6, 6),
        (x, y) => (x, y) is (4, 4) or (5, 4) or (6, 4) or (4, 5) or (4, 6),
        19, 18, 22);

    /// <summary>Classic: rows and columns 4 to 6 with a 3 x 3 gap; tray: 3 x 3, straight 4, straight 5.</summary>
    public static void Step3() => Paint(
        (x, y) => (y is >= 4 and <= 6 && (x <= 3 || x >= 7)) || (x is >= 4 and <= 6 && (y <= 3 || y >= 7)),
        (x, y) => x is >= 4 and <= 6 && y is >= 4 and <= 6,
        23, 14, 15);

    /// <summary>Every board cell cleared and the three tray kinds 0 (not saved).</summary>
    public static void ClearBg()
    {
        LayoutBase? board = GameLayout._Inst?.inst;
        if (board != null)
            foreach (UnitBase u in board.GetBgs()) u.Clear();
        MyData._ZfxBox1 = MyData._ZfxBox2 = MyData._ZfxBox3 = 0;
    }

    private static void Paint(Func<int, int, bool> filled, Func<int, int, bool> empty, int k1, int k2, int k3, bool hintEmpty = false)
    {
        ClearBg();
        LayoutBase? board = GameLayout._Inst?.inst;
        if (board != null)
            foreach (UnitBase u in board.GetBgs())
            {
                if (filled(u._X, u._Y)) u.SetStatus(BoxStatus.OK, (int)ColorIndex.Huang, (int)ColorIndex.Huang);
                else if (empty(u._X, u._Y))
                {
                    u.SetStatus(BoxStatus.NONE, (int)ColorIndex.NULL, (int)ColorIndex.Huang);
                    if (hintEmpty) u._Tips = Tips.TIPS;
                }
                else u.SetStatus(BoxStatus.NOUSE, (int)ColorIndex.NULL, (int)ColorIndex.Huang);
            }
        MyData._ZfxBox1 = k1;
        MyData._ZfxBox2 = k2;
        MyData._ZfxBox3 = k3;
    }
}
