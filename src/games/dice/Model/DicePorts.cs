namespace Dice;

/// <summary>
/// What the dice rules need of the save store: ints and texts through the write-behind cache, and
/// the few tutorial flags that go straight to the device store.
/// </summary>
public interface IDicePrefs
{
    /// <summary>True when an int is saved under the key.</summary>
    bool HasInt(string key);
    /// <summary>The saved int, or <paramref name="def"/> when the key holds none.</summary>
    int GetInt(string key, int def);
    /// <summary>The saved text, or the empty string when the key holds none.</summary>
    string GetString(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    /// <summary>Writes an int straight to the device store, past any write-behind cache.</summary>
    void SetIntDirect(string key, int value);
    /// <summary>Starts a move: nothing reaches the disk until its <see cref="EndMove"/>, then all of it together.</summary>
    int BeginMove() => 0;
    /// <summary>Ends the move <see cref="BeginMove"/> answered.</summary>
    void EndMove(int id) { }
}

/// <summary>A save store in memory: the tests' store, the bot's and the benchmark's.</summary>
public sealed class MemoryDicePrefs : IDicePrefs
{
    /// <summary>Every saved int by key.</summary>
    public readonly Dictionary<string, int> Ints = new();
    /// <summary>Every saved text by key.</summary>
    public readonly Dictionary<string, string> Strings = new();

    public bool HasInt(string key) => Ints.ContainsKey(key);
    public int GetInt(string key, int def) => Ints.TryGetValue(key, out int v) ? v : def;
    public string GetString(string key) => Strings.TryGetValue(key, out string? v) ? v : "";
    public void SetInt(string key, int value) => Ints[key] = value;
    public void SetString(string key, string value) => Strings[key] = value;
    public void SetIntDirect(string key, int value) => Ints[key] = value;
}

/// <summary>The random source of the rules.</summary>
public interface IDiceRandom
{
    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included (max >= min).</summary>
    int Between(int min, int max);
}

/// <summary>A seeded random source: the same seed gives the same game.</summary>
public sealed class DiceRandom : IDiceRandom
{
    private readonly Random _Rng;
    public DiceRandom(int seed) { _Rng = new Random(seed); }
    public int Between(int min, int max) => _Rng.Next(min, max + 1);
}

/// <summary>
/// What the rules ask of the game around them: the pop-up windows, the ad break, sounds and score
/// reports. The controller answers them on the bus; tests and the bot answer them directly.
/// Every callback is run at most once, whatever the caller does.
/// </summary>
public interface IDiceHost
{
    /// <summary>A one-shot clip by name.</summary>
    void PlaySound(string clip);
    /// <summary>The score or the collect meter changed (the score view and the meter refresh).</summary>
    void RefreshScore();
    /// <summary>A new best score was reached (the leaderboard report and the best-score task).</summary>
    void ReportBest(int best);
    /// <summary>The board is full: the notice shows <paramref name="text"/> for <paramref name="seconds"/>, then <paramref name="done"/>.</summary>
    void OpenNullStep(string text, int seconds, Action done);
    /// <summary>The continue offer with the lives left; <paramref name="giveUp"/> runs when the player declines.
    /// A granted continue calls <see cref="DiceGame.GrantContinue"/> instead.</summary>
    void OpenContinue(int lives, Action giveUp);
    /// <summary>The result window; <paramref name="done"/> runs when the player leaves it.</summary>
    void OpenResult(Action done);
    /// <summary>An interstitial ad break; <paramref name="done"/> runs with its result, whatever it is.</summary>
    void ShowInterstitial(Action<bool> done);
    /// <summary>A new game starts on the window (the restart message).</summary>
    void Restart();
    /// <summary>A move ended with free cells left (the merge notice, which nothing shows).</summary>
    void MoveEnded(int maxFace);
    /// <summary>The game started (play message and, outside the first tutorial, the start banner).</summary>
    void GameStarted(bool banner);
}

/// <summary>A host that does nothing and ends every flow at once: the result is left at once, an ad answers false.</summary>
public class NullDiceHost : IDiceHost
{
    public virtual void PlaySound(string clip) { }
    public virtual void RefreshScore() { }
    public virtual void ReportBest(int best) { }
    public virtual void OpenNullStep(string text, int seconds, Action done) => done();
    public virtual void OpenContinue(int lives, Action giveUp) => giveUp();
    public virtual void OpenResult(Action done) => done();
    public virtual void ShowInterstitial(Action<bool> done) => done(false);
    public virtual void Restart() { }
    public virtual void MoveEnded(int maxFace) { }
    public virtual void GameStarted(bool banner) { }
}
