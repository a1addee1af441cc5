using Talvenor.Engine.UI;

/// <summary>Loads the shared UI packages when the managers start ("Game" is loaded earlier, by start-up).</summary>
public class UIPkgMgr : IMgr
{
    public void InitMgr()
    {
        UIPackage.AddPackage("UI/WaterSort");
        UIPackage.AddPackage("UI/UtilsPkg");
    }
}
