// Each test's loop is current in its own flow of work (see EngineLoop.Current), so test classes run side by
// side. What a process has once (the data directory, the environment, the engine's message sink) is changed
// only by the tests of the collections that run alone: DataDirectoryCollection, EnvironmentCollection,
// ProcessHooksCollection.
