// Publishing touches the engine's process-wide state (template types, log), so tests in this assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
