using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.UI;

/// <summary>A control under the pointer, and the scene object it sits on.</summary>
public readonly record struct UIRaycastHit(UIElement Element, SceneObject SceneObject);
