// Every test makes its own runtime, whose salon holds that run's singletons, so tests run side by side. The few
// that share something of the whole process or machine run in a collection of their own (see OneWindowAtATime).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
