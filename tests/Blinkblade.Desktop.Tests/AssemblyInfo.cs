// Some tests run the game in this process (the headless runner, the text measure, the window tests' layouts), and
// its managers are singletons reached through statics: test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
