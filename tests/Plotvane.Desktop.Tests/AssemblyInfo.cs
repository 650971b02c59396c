// The engine has one current loop per process (its static facades read it), and window tests share one
// host, so the tests of this project run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
