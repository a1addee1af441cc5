namespace Dice;

/// <summary>A core of the dice game's namespace, which shares the water-sort tag.</summary>
public sealed class DiceProbe : GameCoreBase
{
}
