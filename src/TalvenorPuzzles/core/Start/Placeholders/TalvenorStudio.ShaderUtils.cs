// Stand-in until the shader helper lands: the right class in its place in the start-up chain, doing nothing.
namespace TalvenorStudio;

/// <summary>Placeholder of the shader helper.</summary>
public class ShaderUtils : IMgr
{
    public void InitMgr() { }
}
