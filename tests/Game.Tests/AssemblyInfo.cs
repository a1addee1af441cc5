// The game's runtime keeps its bus, pools and clock in static singletons (as the game's design has
// them), so every test class that builds them shares the assembly's one collection and runs one class
// at a time; the save store's collection runs alone after the others. Only the classes in a collection
// of OwnProcess (tests that start their own processes and touch no static of this one) run beside them
// and beside each other.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = 8)]
