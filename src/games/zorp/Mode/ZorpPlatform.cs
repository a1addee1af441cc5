using ELS;
using Talvenor.Engine.Host;

/// <summary>The app's save store as the Zorp rules see it.</summary>
public sealed class ZorpStorePrefs : IZorpPrefs
{
    public int GetInt(string key, int def) => PlayerPrefsMgr.GetInt(key, def);
    public string GetString(string key) => PlayerPrefsMgr.GetString(key);
    public void SetInt(string key, int value) => PlayerPrefsMgr.SetInt(key, value);
    public void SetString(string key, string value) => PlayerPrefsMgr.SetString(key, value);
    public void DeleteKey(string key) => PlayerPrefsMgr.DeleteKey(key);
    public void SetIntDirect(string key, int value) => PlayerPrefsMgr.SetIntDirect(key, value);
    public void SetStringDirect(string key, string value) => PlayerPrefsMgr.SetStringDirect(key, value);
    public void Flush() => PlayerPrefsMgr.Flush();
    public void FlushSoon() => PlayerPrefsMgr.FlushSoon();
    public int BeginMove() => PlayerPrefsMgr.BeginMove();
    public void EndMove(int id) => PlayerPrefsMgr.EndMove(id);
}

/// <summary>The app's coin wallet as the Zorp rules see it.</summary>
public sealed class ZorpAppWallet : IZorpWallet
{
    public int Coins => Msg.GetCoins();
    public bool UseCoin(int n) => Msg.UseCoin(n);
    public void InComeCoins(int n, string desc) => Msg.InComeCoins(n, desc);
}

/// <summary>The engine's random source (seeded by the command line's seed).</summary>
public sealed class ZorpEngineRandom : IZorpRandom
{
    public int Range(int n) => EngineTime.Random.Next(n);
}
