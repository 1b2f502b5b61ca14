// The engine keeps one current world in a static; tests take turns with it.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
