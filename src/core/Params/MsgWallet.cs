/// <summary>The wallet's face on <see cref="Msg"/>.</summary>
public static partial class Msg
{
    /// <summary>Credits coins (see <see cref="AppParam.GetCoin"/>).</summary>
    public static void InComeCoins(int count) => AppParam.GetCoin(count);

    /// <summary>Credits coins, then logs the income with its description.</summary>
    public static void InComeCoins(int count, string? description)
    {
        AppParam.GetCoin(count);
        EventLog("InCome", description);
    }

    /// <summary>The coin balance.</summary>
    public static int GetCoins() => AppParam._CoinNum;

    /// <summary>Spends coins; false (and nothing changed) when the balance does not cover them.</summary>
    public static bool UseCoin(int count) => AppParam.UseCoin(count);
}
