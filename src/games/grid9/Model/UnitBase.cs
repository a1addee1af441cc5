/// <summary>
/// What a cell view does with its rule cell: redraw when its look changes, and turn grey after a delay.
/// The view of a board cell or a piece cell sets itself as <see cref="UnitBase._View"/>.
/// </summary>
public interface IUnitView
{
    /// <summary>The cell's status, shown colour, opacity, clearing mark or hint mark changed.</summary>
    void Refresh(UnitBase cell);

    /// <summary>The cell turns grey (on) or back (off) <paramref name="delay"/> seconds from now.</summary>
    void Gray(UnitBase cell, float delay, bool on);
}

/// <summary>
/// One cell as the rules see it, on the board or in a piece: its place, status and colour, the colour it
/// shows (a preview shows the dragged piece's colour, a line about to clear the dropping piece's colour),
/// its opacity, clearing mark, hint mark and grey flag. Board cells and piece cells are both
/// <see cref="ZfxUnit"/>. The view draws from these fields.
/// </summary>
public abstract class UnitBase : IPool
{
    /// <summary>Board index y * width + x (for a piece cell: its step number).</summary>
    public int _Index;
    /// <summary>Column and row on the board (for a piece cell: its step from the previous cell).</summary>
    public int _X, _Y;
    /// <summary>The cell's colour, a <see cref="ColorIndex"/>; NULL for none.</summary>
    public int m_ColorIndex = (int)ColorIndex.NULL;
    /// <summary>The cell's status.</summary>
    public BoxStatus _BoxStatus;
    /// <summary>True while the cell is marked as part of a line that would clear.</summary>
    public bool _ReadyBom;
    /// <summary>The colour shown while marked.</summary>
    public int _MColored = (int)ColorIndex.NULL;
    /// <summary>The colour page the view shows (a preview cell shows the piece colour while <see cref="m_ColorIndex"/> stays NULL).</summary>
    public int _ShownColor = (int)ColorIndex.NULL;
    /// <summary>The view's opacity: 0.6 for a preview cell, else 1.</summary>
    public float _Alpha = 1f;
    /// <summary>The hint mark.</summary>
    public Tips tips;
    /// <summary>The grey flag (game over), as last asked.</summary>
    public bool _IsGray;
    /// <summary>Chebyshev distance to the dropped piece that cleared it; drives the burst delay.</summary>
    public int _MinDisBom;
    /// <summary>The view drawing this cell, or null.</summary>
    public IUnitView? _View;

    /// <summary>The pool kind of the cell.</summary>
    public abstract PoolType _PoolType { get; }

    /// <summary>Cells are global classes, not pooled under a namespace.</summary>
    public bool _IsNamespace => false;

    /// <summary>True while the cell lies idle in its pool.</summary>
    public bool _Reseted { get; set; }

    /// <summary>True when a piece may cover the cell: it is empty or only previewed.</summary>
    public bool CanPush => _BoxStatus is BoxStatus.NONE or BoxStatus.LIGHT;

    /// <summary>Places the cell at (x, y) with the given index, colour and status; answers the cell.</summary>
    public UnitBase SetValue(int index, int x, int y, int colour, BoxStatus status)
    {
        _Index = index;
        _X = x;
        _Y = y;
        SetStatus(status, colour, (int)ColorIndex.Huang);
        return this;
    }

    /// <summary>
    /// Sets the status and colour. NONE also drops the clearing mark and the grey; LIGHT shows
    /// <paramref name="shadow"/> (the dragged piece's colour) at 60 % opacity; any other status shows
    /// the colour at full opacity.
    /// </summary>
    public void SetStatus(BoxStatus status, int colour, int shadow)
    {
        _BoxStatus = status;
        m_ColorIndex = colour;
        _ShownColor = colour;
        switch (status)
        {
            case BoxStatus.NONE:
                _ReadyBom = false;
                _IsGray = false;
                _Alpha = 1f;
                break;
            case BoxStatus.LIGHT:
                _ShownColor = shadow;
                _Alpha = 0.6f;
                break;
            default:
                _Alpha = 1f;
                break;
        }
        _View?.Refresh(this);
    }

    /// <summary>Marks the cell as part of a line that would clear (shown in <paramref name="colour"/>), or unmarks it.</summary>
    public void SetBom(bool on, int colour)
    {
        _ReadyBom = on;
        _MColored = on ? colour : m_ColorIndex;
        _ShownColor = _MColored;
        _View?.Refresh(this);
    }

    /// <summary>The hint mark; setting it redraws the cell.</summary>
    public Tips _Tips
    {
        get => tips;
        set
        {
            tips = value;
            _View?.Refresh(this);
        }
    }

    /// <summary>Writes only the status (the look stays).</summary>
    public void PreBoxStatus(BoxStatus s) => _BoxStatus = s;

    /// <summary>Empty, no colour, no clearing mark, no grey, no hint.</summary>
    public void Clear()
    {
        tips = Tips.NONE;
        SetStatus(BoxStatus.NONE, (int)ColorIndex.NULL, (int)ColorIndex.Huang);
    }

    /// <summary>The grey flag; the view turns the cell grey after <paramref name="t"/> seconds.</summary>
    public void Gray(float t, bool on)
    {
        _IsGray = on;
        _View?.Gray(this, t, on);
    }

    /// <summary>Back to the pool: cleared and detached from its view.</summary>
    public void Reset()
    {
        Clear();
        _MinDisBom = 0;
        _View = null;
    }

    /// <summary>Nothing to release.</summary>
    public void Dispose() { }
}

/// <summary>The cell of the nine-by-nine game (board cells and piece cells alike).</summary>
public sealed class ZfxUnit : UnitBase
{
    /// <summary>Pool kind 8.</summary>
    public override PoolType _PoolType => PoolType.ZfxUnit;
}

/// <summary>The saved form of one board cell.</summary>
public sealed class UnitData
{
    /// <summary>The status, a <see cref="BoxStatus"/>.</summary>
    public int _Status;
    /// <summary>The colour, a <see cref="ColorIndex"/>.</summary>
    public int _ColorIndex;

    /// <summary>An empty cell (for the JSON reader).</summary>
    public UnitData() { _ColorIndex = (int)ColorIndex.NULL; }

    /// <summary>A cell with this status and colour.</summary>
    public UnitData(int status, int colour)
    {
        _Status = status;
        _ColorIndex = colour;
    }

    /// <summary>Sets both values.</summary>
    public void SetValue(int status, int colour)
    {
        _Status = status;
        _ColorIndex = colour;
    }
}
