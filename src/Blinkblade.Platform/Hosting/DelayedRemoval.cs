using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Hosting;

/// <summary>A removal waiting for its game time: of a whole object or of one component.</summary>
internal readonly record struct DelayedRemoval(SceneObject? Object, Component? Component, double Due);
