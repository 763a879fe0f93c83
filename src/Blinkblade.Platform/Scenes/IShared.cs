namespace Blinkblade.Platform.Scenes;

/// <summary>Marks a type whose instances are shared rather than copied when a scene object is cloned:
/// assets (materials, meshes, controllers, templates) and platform services. A clone's fields keep
/// pointing at the same instance.</summary>
public interface IShared;
