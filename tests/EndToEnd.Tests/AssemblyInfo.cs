// Every window run draws through software GL on all cores: one at a time keeps each run's frame times near a player's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
