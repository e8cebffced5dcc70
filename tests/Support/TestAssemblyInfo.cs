// The game keeps class-wide state in statics, as its rules describe: tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
