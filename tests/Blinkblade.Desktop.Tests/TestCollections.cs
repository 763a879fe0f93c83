using Blinkblade.Desktop.Tests.Window;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Blinkblade.Desktop.Tests;

/// <summary>Puts this assembly's test classes into collections, which xunit runs side by side (each collection's
/// tests one at a time). A class with a window fixture of its own (<c>IClassFixture&lt;WindowFixture&gt;</c>: its
/// own Xvfb and data folder) is a collection by itself, so the window tests, which wait on real frames, run in
/// parallel. Every other class, and a window class that names <see cref="InProcessCollection"/>, builds the game in
/// this process and shares that one collection.</summary>
public sealed class TestCollections(ITestAssembly assembly, IMessageSink diagnostics) : IXunitTestCollectionFactory
{
    private readonly CollectionPerClassTestCollectionFactory perClass = new(assembly, diagnostics);
    private readonly TestCollection inProcess = new(assembly, null, InProcessCollection.Name);

    public string DisplayName => "a collection per window class, the rest in one";

    public ITestCollection Get(ITypeInfo testClass)
    {
        string? named = testClass.GetCustomAttributes(typeof(CollectionAttribute)).SingleOrDefault()?.GetConstructorArguments().Single() as string;
        if (named is null)
            return typeof(IClassFixture<WindowFixture>).IsAssignableFrom(testClass.ToRuntimeType()) ? perClass.Get(testClass) : inProcess;
        return named == InProcessCollection.Name ? inProcess : perClass.Get(testClass);
    }
}
