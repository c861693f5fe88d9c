// A host binds the process's data folder and preferences, so only one may run at a time;
// most tests here start one, and the rest are too quick to be worth a collection of their own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
