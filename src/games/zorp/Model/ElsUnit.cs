using ELS;

/// <summary>The state of a board cell.</summary>
public enum ElsStatus
{
    /// <summary>Free.</summary>
    NONE = 0,
    /// <summary>Occupied.</summary>
    FILL = 1,
    /// <summary>Preview of the dragged piece.</summary>
    HIGHLIGHT = 2,
    /// <summary>In a line that the preview would clear.</summary>
    READY_BOM = 3,
    /// <summary>Blocked area of a tutorial board.</summary>
    NOUSE = 4,
    /// <summary>Declared; never set.</summary>
    READY = 5,
}

namespace ELS
{
    /// <summary>
    /// One board cell as the rules see it: its state, its colour page and the flags of a drag
    /// preview. The cell view draws from it.
    /// </summary>
    public sealed class ElsUnit
    {
        /// <summary>Board column (0..9, left to right) and row (0..9, top to bottom).</summary>
        public readonly int _X, _Y;
        private ElsStatus _Status;
        /// <summary>The colour page the cell shows (0..7).</summary>
        public int _ColorPage;
        /// <summary>The state to go back to after a line preview.</summary>
        public ElsStatus _PreStatus;
        /// <summary>The colour to go back to after a line preview.</summary>
        public int _PreColor;
        /// <summary>The cell is about to be filled by a dropped piece.</summary>
        public bool _Ready2Fill;
        /// <summary>The colour last set by a line preview.</summary>
        public int _MColored;
        /// <summary>The hint mark.</summary>
        public Tips tips;
        /// <summary>Chebyshev distance to the nearest cell of the piece that cleared it.</summary>
        public int _MinDisBom;

        public ElsUnit(int x, int y) { _X = x; _Y = y; }

        /// <summary>The state; FILL also clears the hint mark.</summary>
        public ElsStatus Status
        {
            get => _Status;
            set
            {
                _Status = value;
                if (value == ElsStatus.FILL) tips = Tips.NONE;
            }
        }

        /// <summary>Whether a piece may cover the cell (a previewed cell still counts as free).</summary>
        public bool _CanPush => _Status switch
        {
            ElsStatus.NONE or ElsStatus.HIGHLIGHT => !_Ready2Fill,
            ElsStatus.READY_BOM => _PreStatus == ElsStatus.NONE && !_Ready2Fill,
            _ => false,
        };

        /// <summary>Whether a full-line test counts the cell as filled.</summary>
        public bool IsLineFilled => _Status is ElsStatus.FILL or ElsStatus.HIGHLIGHT;

        public void SetNone()
        {
            Status = ElsStatus.NONE;
            _PreStatus = ElsStatus.NONE;
            _Ready2Fill = false;
        }

        public void SetStatus(ElsStatus s, int c)
        {
            Status = s;
            _ColorPage = c;
        }

        public void SetHighlight(int c)
        {
            _ColorPage = c;
            Status = ElsStatus.HIGHLIGHT;
        }

        /// <summary>
        /// Starts (true) or ends (false) the preview of a line that would clear. Ending it brings
        /// back both the state and the colour the cell showed before.
        /// </summary>
        public void SetReadyBom(bool on, int c)
        {
            if (on)
            {
                _PreStatus = _Ready2Fill || _Status == ElsStatus.FILL ? ElsStatus.FILL : ElsStatus.NONE;
                _PreColor = _ColorPage;
                Status = ElsStatus.READY_BOM;
                _MColored = c;
                _ColorPage = c;
            }
            else
            {
                Status = _PreStatus;
                _ColorPage = _PreColor;
            }
        }

        public void Ready() => _Ready2Fill = true;
        public void PreNone() => _Ready2Fill = false;

        /// <summary>
        /// The cell's saved key: colour page * 256 + s + 1, s = 1 for a preview state and the state
        /// otherwise. A blocked tutorial cell is freed first.
        /// </summary>
        public int GetKey()
        {
            if (_Status == ElsStatus.NOUSE) SetNone();
            int s = _Status is ElsStatus.HIGHLIGHT or ElsStatus.READY_BOM ? 1 : (int)_Status;
            return _ColorPage * 256 + s + 1;
        }

        /// <summary>Back to a free cell with no mark (the colour page stays).</summary>
        public void ResetTile()
        {
            SetNone();
            tips = Tips.NONE;
        }
    }
}
