using System.Numerics;
using System.Text.Json;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Services;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Flow;

/// <summary>The end state of a headless run as JSON: what a test or a person checks after a replay.</summary>
public static class StateDump
{
    public static byte[] Write(GameHost host)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            GameManager? game = GameManager.instance is { } g && Platform.Scenes.Component.Alive(g) ? g : null;
            json.WriteString("gameState", game?.gameState.ToString() ?? "none");
            json.WriteNumber("levelNo", host.Store.GetInt("levelNo"));
            json.WriteNumber("selectedLevel", LevelManager.instance is { } lm && Platform.Scenes.Component.Alive(lm) ? lm.SelectedLevelNo : -1);
            json.WriteStartObject("player");
            if (game?.currentPlayer is { } player && Platform.Scenes.SceneObject.Alive(player))
            {
                WriteVector(json, "position", player.Node.Position);
                json.WriteNumber("yaw", Round(player.Node.EulerAngles.Y));
            }
            json.WriteEndObject();
            json.WriteNumber("timeScale", Round(host.Clock.TimeScale));
            json.WriteNumber("quality", host.Settings.QualityLevel);
            json.WriteStartObject("camera");
            if (CameraFollow.instance is { } follow && Platform.Scenes.Component.Alive(follow))
                WriteVector(json, "rigPosition", follow.Node.Position);
            if (RenderCamera.Main(host.Scene) is { } camera)
                json.WriteNumber("fieldOfView", Round(camera.FieldOfView));
            json.WriteEndObject();
            json.WriteStartObject("marker");
            var markers = new List<TeleportPoint>();
            host.Scene.GetAll(markers);
            if (markers.Count > 0)
                WriteVector(json, "position", markers[^1].Node.Position);
            json.WriteEndObject();
            json.WriteStartArray("analytics");
            foreach (AnalyticsEvent e in host.Analytics.Sent)
            {
                json.WriteStartObject();
                json.WriteString("status", e.Status.ToString().ToLowerInvariant());
                json.WriteString("name", e.Name);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("sounds");
            foreach (string sound in host.Sounds.Requested)
                json.WriteStringValue(sound);
            json.WriteEndArray();
            json.WriteStartArray("log");
            foreach (string line in host.Log.Lines)
                json.WriteStringValue(line);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartObject(name);
        json.WriteNumber("x", Round(v.X));
        json.WriteNumber("y", Round(v.Y));
        json.WriteNumber("z", Round(v.Z));
        json.WriteEndObject();
    }

    // Four decimals keep dumps readable and stable against float noise in the last digits.
    private static double Round(float value) => Math.Round(value, 4);
}
