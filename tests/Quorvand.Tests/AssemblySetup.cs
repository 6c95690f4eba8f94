// The program runs whole sessions in this process (one host at a time): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
