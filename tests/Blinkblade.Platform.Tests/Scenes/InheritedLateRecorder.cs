namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>Has its hooks only through its base class.</summary>
internal sealed class InheritedLateRecorder : LateRecorder;
