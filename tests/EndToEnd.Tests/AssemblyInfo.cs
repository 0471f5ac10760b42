// Each window test starts Xvfb; xvfb-run -a can pick the same display twice when started at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
