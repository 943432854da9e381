// Test classes run in parallel: each builds into a folder of its own, and the classes that run
// the tool's command line (whose options it keeps in statics) share the level content collection.
// WORDWHEEL_TEST_SHUFFLE=<seed> runs the classes and their tests in a shuffled order.
[assembly: TestCollectionOrderer("WordGame.Platform.Tests.TestSupport.ShuffledOrder", "WordGame.ContentBuilder.Tests")]
[assembly: TestCaseOrderer("WordGame.Platform.Tests.TestSupport.ShuffledOrder", "WordGame.ContentBuilder.Tests")]
