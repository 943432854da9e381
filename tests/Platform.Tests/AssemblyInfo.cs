// Test classes run in parallel: each game has its own scene, current in its own flow, with its
// own singletons, services and data folder.
// WORDWHEEL_TEST_SHUFFLE=<seed> runs the classes and their tests in a shuffled order.
[assembly: TestCollectionOrderer("WordGame.Platform.Tests.TestSupport.ShuffledOrder", "WordGame.Platform.Tests")]
[assembly: TestCaseOrderer("WordGame.Platform.Tests.TestSupport.ShuffledOrder", "WordGame.Platform.Tests")]
