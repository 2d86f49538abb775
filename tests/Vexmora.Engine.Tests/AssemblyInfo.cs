using Xunit;

// Probe records into a shared list, and scene hosts share the component registry.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
