// The game's runtime keeps its bus, pools and clock in static singletons (as the game's design has
// them), so test classes that build them must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
