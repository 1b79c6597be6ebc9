// Raylib has one window and one GL context per process: window tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
