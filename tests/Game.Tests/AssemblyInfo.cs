// The game's services keep static Instance fields; test classes must not race on them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
