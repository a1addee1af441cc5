// Stand-in until the Zorp mode lands: the piece view that one bus shape carries.
/// <summary>A piece view of the Zorp mode.</summary>
public class ElsGroupUI
{
}
