namespace Game.Tests.Window;

/// <summary>
/// Names the collections of test classes that start their own processes (the game's window, the
/// store's crash host): each class is a collection of its own and runs beside the others and beside
/// the in-process tests. Such a class must touch nothing static in the test process (the game's
/// runtime, the save store, the log): it builds its profiles with a store of their own
/// (<c>PrefsStore.Open</c>) and reads the results from files. Every run has its own profile and
/// temporary files; the windows share the display test.sh starts.
/// </summary>
public static class OwnProcess
{
    /// <summary>The start of each such collection's name; the class's name follows.</summary>
    public const string Name = "own process: ";
}
