using System.Numerics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Burst = Blinkblade.Game.Content.SceneValues.ParticleBurst;

namespace Blinkblade.Game.Content;

/// <summary>The particle effects: the burst a teleport leaves where the character stood, and the confetti of
/// a completed level.</summary>
public static class ParticleTemplates
{
    /// <summary>The teleport burst template; the afterimage clones it and removes the clone with itself.</summary>
    public static SceneObject TeleportBurst()
    {
        var obj = new SceneObject("TeleportParticles") { PoolsClones = true };
        ParticleBurst burst = obj.AddComponent<ParticleBurst>();
        burst.Count = Burst.teleportCount;
        burst.Lifetime = Burst.teleportLifetime;
        burst.Speed = Burst.teleportSpeed;
        burst.Size = Burst.teleportSize;
        burst.StartColor = Burst.teleportStart;
        burst.EndColor = Burst.teleportEnd;
        burst.PlayOnEnable = true;
        return obj;
    }

    /// <summary>The end-of-level confetti: three bursts of the theme's colours a little in front of the camera,
    /// played whenever the object is activated (the screens manager does so on a win).</summary>
    public static SceneObject EndParticles(Node camera)
    {
        var obj = new SceneObject("EndParticles", camera);
        obj.Node.LocalPosition = new Vector3(0f, 1f, 7f);
        Color[] colours = [new(1f, 0.85f, 0.2f), new(0.4f, 0.9f, 1f), new(1f, 0.35f, 0.6f)];
        for (int i = 0; i < colours.Length; i++)
        {
            SceneObject part = obj.CreateChild("Confetti" + i, new Vector3((i - 1) * 2.5f, 0f, 0f));
            ParticleBurst burst = part.AddComponent<ParticleBurst>();
            burst.Count = Burst.endCount;
            burst.Lifetime = Burst.endLifetime;
            burst.Speed = Burst.endSpeed;
            burst.Size = Burst.endSize;
            burst.Gravity = 4f;
            burst.StartColor = colours[i];
            burst.EndColor = colours[i].WithAlpha(0f);
            burst.PlayOnEnable = true;
            burst.Seed = i + 1;
        }
        return obj;
    }
}
