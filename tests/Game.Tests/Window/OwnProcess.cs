using Xunit.Abstractions;
using Xunit.Sdk;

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

/// <summary>
/// Sorts the test classes into collections: a class in a collection named by <see cref="OwnProcess"/>
/// gets that collection; every other class, with any other collection or none (the save store's
/// included), shares the one in-process collection, whose classes run one at a time because the
/// game keeps its runtime in statics.
/// </summary>
public sealed class TestCollections(ITestAssembly testAssembly, IMessageSink diagnosticMessageSink) : IXunitTestCollectionFactory
{
    /// <summary>The in-process collection's name.</summary>
    public const string InProcess = "in process, one class at a time";

    private readonly ITestCollection _InProcess = new TestCollection(testAssembly, null, InProcess);
    private readonly Dictionary<string, ITestCollection> _Own = new();
    private readonly IMessageSink _Sink = diagnosticMessageSink;

    public string DisplayName => "in process together, own processes apart";

    public ITestCollection Get(ITypeInfo testClass)
    {
        string? name = testClass.GetCustomAttributes(typeof(CollectionAttribute)).FirstOrDefault()?.GetConstructorArguments().FirstOrDefault() as string;
        if (name == null || !name.StartsWith(OwnProcess.Name, StringComparison.Ordinal)) return _InProcess;
        lock (_Own)
        {
            if (!_Own.TryGetValue(name, out ITestCollection? c)) _Own[name] = c = new TestCollection(testAssembly, null, name);
            return c;
        }
    }
}

/// <summary>
/// Starts the in-process collection first, the longest one: the runs in their own processes fill the
/// other threads beside it (by name, so every run starts them in the same order).
/// </summary>
public sealed class InProcessFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName == TestCollections.InProcess ? 0 : 1).ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
