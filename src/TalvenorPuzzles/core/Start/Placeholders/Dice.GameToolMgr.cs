// Stand-in until the dice game's GameToolMgr lands: the right class in its place in the start-up chain, a game core answering only pause and play.
namespace Dice;

/// <summary>Placeholder of the dice game's GameToolMgr.</summary>
public class GameToolMgr : GameCoreBase
{
}
