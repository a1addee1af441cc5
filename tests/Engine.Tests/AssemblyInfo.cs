// The log sink, the stage clock and the engine's screen and time are process-wide, and the headless host
// takes them over; test classes that touch them must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
