// Stand-in until the Zorp mode lands: the right class in its place in the start-up chain, a game core answering only pause and play.
/// <summary>Placeholder of the Zorp mode.</summary>
public class ElsZorp : GameCoreBase
{
}
