// Window classes run side by side, each on its own display; the tests that build the game in this process share
// one collection (TestCollections says which is which).
[assembly: CollectionBehavior("Blinkblade.Desktop.Tests.TestCollections", "Blinkblade.Desktop.Tests")]
