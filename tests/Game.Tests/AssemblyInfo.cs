// The game's runtime keeps its bus, pools and clock in static singletons (as the game's design has
// them), so every test class that builds them shares one collection and runs one class at a time.
// Only the classes in a collection of OwnProcess (tests that start their own processes and touch no
// static of this one) run beside it and beside each other; see TestCollections.
[assembly: CollectionBehavior("Game.Tests.Window.TestCollections", "Game.Tests", MaxParallelThreads = 8)]
[assembly: TestCollectionOrderer("Game.Tests.Window.InProcessFirst", "Game.Tests")]
