using System.Runtime.CompilerServices;

/// <summary>The lower layers are connected to the game's managers and classes as in the game itself, before any test touches them.</summary>
internal static class LayerWiring
{
    [ModuleInitializer]
    internal static void Connect() => GameWiring.ConnectLayers();
}
