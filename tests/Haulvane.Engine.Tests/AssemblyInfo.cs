// Engine state is reached through static façades (Time, Prefs, SceneManager), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
