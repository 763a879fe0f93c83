using System.Globalization;
using System.Numerics;
using System.Text;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>A folder of level files of the tests' own: one small walled yard, the same in both themes, with the
/// player at the origin facing +Z, the finish far ahead and the enemies given. Deleted on dispose.</summary>
internal sealed class FightLevel : IDisposable
{
    public FightLevel(params (string Kind, Vector3 Position, float Yaw)[] enemies)
        : this([], enemies)
    {
    }

    /// <summary>The yard with walls (position of the base's centre, size) as well.</summary>
    public FightLevel((Vector3 Position, Vector3 Size)[] walls, params (string Kind, Vector3 Position, float Yaw)[] enemies)
    {
        Directory = Path.Combine(Path.GetTempPath(), "bb-fight-" + Guid.NewGuid().ToString("N"));
        var json = new StringBuilder();
        json.Append("""
            {
              "name": "Yard",
              "floor": { "min": [-12, -6], "max": [12, 60] },
              "player": { "position": [0, 0, 0], "yaw": 0 },
              "finish": { "position": [0, 0, 56], "size": [24, 3, 1] },
              "enemies": [
            """);
        for (int i = 0; i < enemies.Length; i++)
        {
            (string kind, Vector3 p, float yaw) = enemies[i];
            json.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : "")}\n    {{ \"kind\": \"{kind}\", \"position\": [{p.X}, 0, {p.Z}], \"yaw\": {yaw} }}");
        }
        json.Append("\n  ],\n  \"obstacles\": [");
        for (int i = 0; i < walls.Length; i++)
        {
            (Vector3 p, Vector3 size) = walls[i];
            json.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : "")}\n    {{ \"kind\": \"wall\", \"position\": [{p.X}, 0, {p.Z}], \"size\": [{size.X}, {size.Y}, {size.Z}] }}");
        }
        json.Append("\n  ]\n}\n");
        foreach (string theme in (string[])["day", "dusk"])
        {
            string folder = Path.Combine(Directory, theme);
            System.IO.Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "01.json"), json.ToString());
        }
    }

    public string Directory { get; }

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);
}
