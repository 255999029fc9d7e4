// A runtime is a process-wide world (statics, Runtime.Current): tests that boot one run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
