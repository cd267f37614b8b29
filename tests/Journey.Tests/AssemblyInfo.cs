// One window at a time: the journeys share the display's pointer and keyboard.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
