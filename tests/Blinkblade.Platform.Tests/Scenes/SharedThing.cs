using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>An asset-like object that clones share.</summary>
internal sealed class SharedThing : IShared;
