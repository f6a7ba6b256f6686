// The game keeps shared statics (the running state machine, the registry, the audio manager), as one program run
// does; tests that boot the game therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
