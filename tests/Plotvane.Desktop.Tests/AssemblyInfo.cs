// Each test's loop is current in its own flow of work (see EngineLoop.Current), so test classes run side by
// side. The window is one per process and the data directory one per process: their tests are in collections
// that run alone (HostCollection, DataDirectoryCollection).
