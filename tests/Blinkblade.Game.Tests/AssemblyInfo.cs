// The game's managers are singletons reached through statics, so test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
