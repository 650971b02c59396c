// Each test's loop is current in its own flow of work (see EngineLoop.Current), so test classes run side by
// side. The window is one per process and so is the data directory (with the settings store and the log):
// the tests that use them are in collections that run alone, one after another (the window's collections,
// DataDirectoryCollection).
