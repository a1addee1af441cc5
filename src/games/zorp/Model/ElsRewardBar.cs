using Talvenor.Engine.Diagnostics;

namespace ELS;

/// <summary>
/// The score bar of four stages: every point of the game fills it; a full stage pays coins and the
/// next stage starts empty (points past the full bar are dropped). Stage and value are saved under
/// "Coins_Num" and "Coins_Num_Value".
/// </summary>
public sealed class ElsRewardBar
{
    /// <summary>The coins paid for each stage.</summary>
    public static readonly int[] Coins = [10, 20, 30, 45];
    /// <summary>The points needed for each stage.</summary>
    public static readonly int[] Coins_Score = [10000, 20000, 40000, 80000];

    private readonly IZorpPrefs _Prefs;
    /// <summary>The current stage 0..3.</summary>
    public int Coins_Num { get; private set; }
    /// <summary>The points within the current stage.</summary>
    public int Value { get; private set; }
    /// <summary>The points the current stage needs.</summary>
    public int Max => Coins_Score[Coins_Num];

    public ElsRewardBar(IZorpPrefs prefs)
    {
        _Prefs = prefs;
        int stage = prefs.GetInt("Coins_Num", 0);
        int value = prefs.GetInt("Coins_Num_Value", 0);
        int safeStage = Math.Clamp(stage, 0, Coins.Length - 1);
        int safeValue = Math.Clamp(value, 0, Coins_Score[safeStage] - 1);
        if (safeStage != stage || safeValue != value)
            Log.Warn($"Zorp: saved score bar is out of range (stage {stage}, value {value}); using stage {safeStage}, value {safeValue}");
        Coins_Num = safeStage;
        Value = safeValue;
    }

    /// <summary>Starts stage <paramref name="stage"/> at <paramref name="v"/> points and saves both.</summary>
    public void InitBar(int stage, int v)
    {
        Coins_Num = stage;
        Value = v;
        _Prefs.SetInt("Coins_Num", stage);
        _Prefs.SetInt("Coins_Num_Value", v);
    }

    /// <summary>
    /// Adds points. Answers the coins the move earned (0 when the stage is not full); the caller
    /// credits them at once, so no coin waits for an animation.
    /// </summary>
    public int SetBar(int points)
    {
        int v = Value + points;
        if (v < Max)
        {
            Value = v;
            _Prefs.SetInt("Coins_Num_Value", v);
            return 0;
        }
        int coins = Coins[Coins_Num];
        InitBar(Math.Min(Coins_Num + 1, Coins.Length - 1), 0);
        return coins;
    }
}
