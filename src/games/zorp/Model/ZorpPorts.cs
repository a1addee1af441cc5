namespace ELS;

/// <summary>
/// What the Zorp rules need of the save store: ints and strings by key. The mode's controller
/// passes the app's store; tests pass <see cref="MemoryZorpPrefs"/>.
/// </summary>
public interface IZorpPrefs
{
    /// <summary>The saved int, or <paramref name="def"/> when the key holds none.</summary>
    int GetInt(string key, int def);
    /// <summary>The saved text, or the empty string when the key holds none.</summary>
    string GetString(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    /// <summary>Removes a saved text.</summary>
    void DeleteKey(string key);
    /// <summary>Writes an int straight to the device store, past any write-behind cache.</summary>
    void SetIntDirect(string key, int value);
    /// <summary>Writes a text straight to the device store, past any write-behind cache.</summary>
    void SetStringDirect(string key, string value);
    /// <summary>Makes every pending write durable now, together.</summary>
    void Flush();
    /// <summary>Makes every pending write durable within a moment, together, but not in this frame (a store without a write-behind batch does it now).</summary>
    void FlushSoon() => Flush();
    /// <summary>Starts a move: nothing reaches the disk until its <see cref="EndMove"/>, then all of it together.</summary>
    int BeginMove() => 0;
    /// <summary>Ends the move <see cref="BeginMove"/> answered.</summary>
    void EndMove(int id) { }
}

/// <summary>A save store in memory: the tests' store and the bot's.</summary>
public sealed class MemoryZorpPrefs : IZorpPrefs
{
    /// <summary>Every saved int by key.</summary>
    public readonly Dictionary<string, int> Ints = new();
    /// <summary>Every saved text by key.</summary>
    public readonly Dictionary<string, string> Strings = new();
    /// <summary>How many times <see cref="Flush"/> ran.</summary>
    public int Flushes { get; private set; }

    public int GetInt(string key, int def) => Ints.TryGetValue(key, out int v) ? v : def;
    public string GetString(string key) => Strings.TryGetValue(key, out string? v) ? v : "";
    public void SetInt(string key, int value) => Ints[key] = value;
    public void SetString(string key, string value) => Strings[key] = value;
    public void DeleteKey(string key) => Strings.Remove(key);
    public void SetIntDirect(string key, int value) => Ints[key] = value;
    public void SetStringDirect(string key, string value) => Strings[key] = value;
    public void Flush() => Flushes++;
}

/// <summary>The random source of the rules: uniform integers in [0, n).</summary>
public interface IZorpRandom
{
    /// <summary>A uniform integer in [0, n); n is at least 1.</summary>
    int Range(int n);
}

/// <summary>A seeded random source (the same seed gives the same game).</summary>
public sealed class ZorpRandom : IZorpRandom
{
    private readonly Random _Rng;
    public ZorpRandom(int seed) { _Rng = new Random(seed); }
    public ZorpRandom() { _Rng = new Random(); }
    public int Range(int n) => _Rng.Next(n);
}

/// <summary>What the rules need of the coin wallet.</summary>
public interface IZorpWallet
{
    /// <summary>The coin balance.</summary>
    int Coins { get; }
    /// <summary>Spends coins; false (and nothing spent) when the balance is too low.</summary>
    bool UseCoin(int n);
    /// <summary>Credits coins, with a description for the records.</summary>
    void InComeCoins(int n, string desc);
}

/// <summary>A wallet in memory for tests and the bot.</summary>
public sealed class MemoryZorpWallet : IZorpWallet
{
    public int Coins { get; set; }
    public MemoryZorpWallet(int coins) { Coins = coins; }
    public bool UseCoin(int n)
    {
        if (Coins < n) return false;
        Coins -= n;
        return true;
    }
    public void InComeCoins(int n, string desc) => Coins += n;
}
