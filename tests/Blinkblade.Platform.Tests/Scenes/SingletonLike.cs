using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>A component that keeps itself across loads and removes later copies of itself, as the
/// device-quality tester does.</summary>
internal sealed class SingletonLike : Component
{
    public static SingletonLike? Instance;
    public int Frames;

    protected override void OnCreated()
    {
        if (Instance is not null && Instance != this && Alive(Instance))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        Host.KeepAcrossLoads(SceneObject);
    }

    protected override void OnFrame() => Frames++;
}
