// The engine keeps one current world in a static, and Raylib one window: tests take turns.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
