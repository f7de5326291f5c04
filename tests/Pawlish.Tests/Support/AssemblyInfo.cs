// Every test makes its own runtime, whose salon holds that run's singletons, so tests run side by side. The few
// that share something of the whole process or machine run in collections of their own, one at a time, with nothing
// beside them (OneWindowAtATime, AloneInTheProcess).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
