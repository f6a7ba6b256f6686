// The game keeps shared statics (the running state machine, the registry, the audio manager), as one program run
// does; tests that boot the game therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The frame benchmark plays the levels by the same routes and steerer as the route tests.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("PawPeaks.Bench")]
