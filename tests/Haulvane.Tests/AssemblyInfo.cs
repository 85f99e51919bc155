// Game services keep class-wide state for the run (as the game's rules ask), so every test class goes into one
// collection and its tests run one at a time. A class whose work happens in child processes, touching nothing
// class-wide here, names a collection of its own and runs beside that one.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
