// The engine and the game keep static state; tests take turns with it.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
