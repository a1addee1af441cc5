/// <summary>
/// Reads the logical colours of one bottle's four layers (slot 0 is the top). A bottle view implements it so
/// that the model can take the colours a pour has left in the views.
/// </summary>
public interface ILogicalSlots
{
    /// <summary>The logical colour of layer <paramref name="slot"/> (0..3): 0 empty, 1..17 a liquid.</summary>
    int LogicalColor(int slot);
}

/// <summary>
/// One bottle of four layers. Slot 0 is the top, slot 3 the bottom; liquid always sits in the lowest slots,
/// so a bottle holding k layers has slots 0..3-k empty. Colours: 0 empty, 1..17 the liquids.
/// </summary>
public sealed class Bottle : ILogicalSlots, IPool
{
    /// <summary>Layers in every bottle.</summary>
    public const int Layers = 4;

    /// <summary>Number of liquid colours; level values above it wrap round (18 shows colour 1).</summary>
    public const int ColorCount = 17;

    /// <summary>The four layers, top first.</summary>
    public readonly int[] _Waters = new int[Layers];

    /// <summary>Always 4.</summary>
    public int Count => Layers;

    /// <summary>Layer <paramref name="i"/>, top first.</summary>
    public int this[int i] => _Waters[i];

    /// <inheritdoc/>
    public PoolType _PoolType => PoolType.Bottle;

    /// <inheritdoc/>
    public bool _IsNamespace => false;

    /// <inheritdoc/>
    public bool _Reseted { get; set; }

    /// <summary>A bottle from its pool, filled from a level's layer list (top slot first); empty when the list is null.</summary>
    public static Bottle Get(IReadOnlyList<int>? waterData = null) => PoolsMgr.Get<Bottle>(PoolType.Bottle).SetValue(waterData);

    /// <summary>All four slots 0 with no data, else <see cref="SetWater"/> with base -1. Returns this bottle.</summary>
    public Bottle SetValue(IReadOnlyList<int>? waterData)
    {
        if (waterData == null) Array.Clear(_Waters);
        else SetWater(waterData, -1);
        return this;
    }

    /// <summary>
    /// Slot i takes 0 for a value 0, else ((value + baseNum) mod 17) + 1, so with base -1 the values 1..17 keep
    /// their colour and 18 becomes 1. Slots beyond the list keep their value. More than four values is an error.
    /// </summary>
    public void SetWater(IReadOnlyList<int> waterData, int baseNum)
    {
        if (waterData.Count > Layers) throw new ArgumentException($"a bottle holds {Layers} layers, got {waterData.Count}");
        for (int i = 0; i < waterData.Count; i++)
        {
            int a = waterData[i];
            _Waters[i] = a == 0 ? 0 : ((a + baseNum) % ColorCount + ColorCount) % ColorCount + 1;
        }
    }

    /// <summary>The colour a level value shows: 0 stays empty, 1..17 keep their colour, 18 is 1 again.</summary>
    public static int ColorOf(int value) => value == 0 ? 0 : ((value - 1) % ColorCount + ColorCount) % ColorCount + 1;

    /// <summary>Takes the four logical colours of a bottle view (the sync after a pour).</summary>
    public void SetData(ILogicalSlots view)
    {
        for (int i = 0; i < Layers; i++) _Waters[i] = view.LogicalColor(i);
    }

    /// <inheritdoc/>
    public int LogicalColor(int slot) => _Waters[slot];

    /// <summary>
    /// The top colour (0 for an empty bottle); <paramref name="layer"/> is the slot of the top layer, which is also
    /// the number of empty slots above it (0 for an empty bottle); <paramref name="num"/> is the length of the
    /// run of the top colour (0 for an empty bottle).
    /// </summary>
    public int GetTopColor(out int layer, out int num)
    {
        layer = 0;
        num = 0;
        for (int i = 0; i < Layers; i++)
        {
            int c = _Waters[i];
            if (c == 0) continue;
            layer = i;
            num = 1;
            while (i + num < Layers && _Waters[i + num] == c) num++;
            return c;
        }
        return 0;
    }

    /// <summary>Empty layers at the top (4 for an empty bottle).</summary>
    public int FreeLayers
    {
        get
        {
            int n = 0;
            while (n < Layers && _Waters[n] == 0) n++;
            return n;
        }
    }

    /// <summary>True when no layer holds liquid.</summary>
    public bool IsEmpty => _Waters[Layers - 1] == 0;

    /// <summary>A pooled bottle with the same four slots.</summary>
    public Bottle Copy()
    {
        var b = Get();
        Array.Copy(_Waters, b._Waters, Layers);
        return b;
    }

    /// <summary>True when all four slots are equal: a full bottle of one colour, or an empty bottle.</summary>
    public bool IsOver() => _Waters[0] == _Waters[1] && _Waters[1] == _Waters[2] && _Waters[2] == _Waters[3];

    /// <summary>Empties the bottle on its way back to the pool, so a reused bottle never shows old liquid.</summary>
    public void Reset() => Array.Clear(_Waters);

    /// <summary>Nothing to release.</summary>
    public void Dispose() { }

    /// <summary>Each slot's value followed by "|".</summary>
    public override string ToString() => $"{_Waters[0]}|{_Waters[1]}|{_Waters[2]}|{_Waters[3]}|";
}
