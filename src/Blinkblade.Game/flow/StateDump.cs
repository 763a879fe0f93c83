/*
 * Builds one indented JSON document from the running game and returns it as UTF-8 bytes. Write
 * opens the root object and fills it in a fixed order, handing the larger sections to private
 * helpers that write into the same Utf8JsonWriter, so each helper must close what it opens. Write
 * resolves the game manager once and passes it on, null if absent or no longer alive. The helpers
 * for the fight, theme and progress also need the game to have started. Missing pieces give empty
 * objects, empty arrays or fallback values instead of stopping the dump.
 */
using System.Numerics;
using System.Text.Json;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Services;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Flow;

/// <summary>The end state of a headless run as JSON: what a test or a person checks after a replay.</summary>
public static class StateDump
{
    public static byte[] Write(GameHost host)
    {
        using var stream = new MemoryStream();
        // This inner block has to end before the stream is read: disposing the writer flushes its
        // buffered text into the stream, and without that the returned bytes could be cut short.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            // The null test alone is not enough, because a static instance field can still refer
            // to a component that is no longer alive, so each manager taken from such a field here
            // is also checked with Alive.
            GameManager? game = GameManager.instance is { } g && Platform.Scenes.Component.Alive(g) ? g : null;
            json.WriteString("gameState", game?.gameState.ToString() ?? "none");
            json.WriteNumber("levelNo", host.Store.GetInt("levelNo"));
            // With no live level manager the number is -1, which keeps the key present and numeric
            // for the reader.
            json.WriteNumber("selectedLevel", LevelManager.instance is { } lm && Platform.Scenes.Component.Alive(lm) ? lm.SelectedLevelNo : -1);
            json.WriteStartObject("player");
            if (game?.currentPlayer is { } player && Platform.Scenes.SceneObject.Alive(player))
            {
                WriteVector(json, "position", player.Node.Position);
                json.WriteNumber("yaw", Round(player.Node.EulerAngles.Y));
            }
            // Closed outside the condition, so "player" is in the dump even when there is no live
            // player; it is then an empty object.
            json.WriteEndObject();
            json.WriteNumber("timeScale", Round(host.Clock.TimeScale));
            json.WriteStartObject("camera");
            if (CameraFollow.instance is { } follow && Platform.Scenes.Component.Alive(follow))
                WriteVector(json, "rigPosition", follow.Node.Position);
            // Looked up apart from the follow rig, so "camera" can hold either entry, both or
            // neither.
            if (RenderCamera.Main(host.Scene) is { } camera)
                json.WriteNumber("fieldOfView", Round(camera.FieldOfView));
            json.WriteEndObject();
            json.WriteStartObject("marker");
            var markers = new List<TeleportPoint>();
            host.Scene.GetAll(markers);
            // With several teleport points in the scene, only the last one GetAll put in the list
            // is reported.
            if (markers.Count > 0)
                WriteVector(json, "position", markers[^1].Node.Position);
            json.WriteEndObject();
            WriteFight(json, host, game);
            WriteTheme(json, game);
            WriteProgress(json, game);
            json.WriteStartObject("quality");
            json.WriteNumber("level", host.Settings.QualityLevel);
            // False covers two cases: no live quality component, or one whose settings are not
            // done yet.
            json.WriteBoolean("settled", DeviceQualitySettings.deviceQuality is { } quality && Platform.Scenes.Component.Alive(quality) && quality.AreSettingsDone);
            json.WriteEndObject();
            WriteSettings(json, host);
            json.WriteStartArray("analytics");
            foreach (AnalyticsEvent e in host.Analytics.Sent)
            {
                json.WriteStartObject();
                json.WriteString("status", e.Status.ToString().ToLowerInvariant());
                json.WriteString("name", e.Name);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            // These two flags go straight into the root object, with no section of their own.
            WriteWindowKeys(json, host);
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

    /// <summary>The theme played: its name, the level's place in it (1 first) and its number of levels.</summary>
    private static void WriteTheme(Utf8JsonWriter json, GameManager? game)
    {
        json.WriteStartObject("theme");
        if (game is { IsStarted: true } && ProgressManager.instance is { } progress && Platform.Scenes.Component.Alive(progress))
        {
            json.WriteString("name", ThemeManager.instance.CurrentThemeName);
            // LevelInTheme counts from zero, so the theme's first level, 0, is written as 1.
            json.WriteNumber("levelInTheme", progress.LevelInTheme + 1);
            json.WriteNumber("levels", progress.LevelsInTheme);
        }
        json.WriteEndObject();
    }

    /// <summary>This level's kept best: its best time (null until won) and its most stars.</summary>
    private static void WriteProgress(Utf8JsonWriter json, GameManager? game)
    {
        json.WriteStartObject("progress");
        if (game is { IsStarted: true } && ProgressManager.instance is { } progress && Platform.Scenes.Component.Alive(progress))
        {
            (float? best, int stars) = progress.ThisLevel;
            // Three outcomes can be told apart: no "bestTime" key when the game has not started,
            // null when the level has no best time, and otherwise the seconds to two decimals, so
            // 12.346 gives 12.35.
            if (best is { } time)
                json.WriteNumber("bestTime", Math.Round(time, 2));
            else
                json.WriteNull("bestTime");
            json.WriteNumber("stars", stars);
        }
        json.WriteEndObject();
    }

    /// <summary>What the window's own keys (M, F11) changed.</summary>
    private static void WriteWindowKeys(Utf8JsonWriter json, GameHost host)
    {
        json.WriteBoolean("muted", host.Sounds.Muted);
        json.WriteBoolean("fullscreen", host.Settings.Fullscreen);
    }

    /// <summary>The level's live enemies ("kind" is the first word of the name the level builder gives each one),
    /// the kills so far (the level's enemies less those still standing), the combo bar, the bullets in flight and
    /// the hits taken.</summary>
    private static void WriteFight(Utf8JsonWriter json, GameHost host, GameManager? game)
    {
        int standing = 0;
        json.WriteStartArray("enemies");
        // Null until the game has started; the loop below then runs zero times, and both the array
        // and the kill count come out empty or zero.
        Node? enemies = game is { IsStarted: true } ? LevelManager.instance.GetCurrentEnemiesParent() : null;
        for (int i = 0; enemies is not null && i < enemies.ChildCount; i++)
        {
            SceneObject obj = enemies.GetChild(i).SceneObject;
            // A child that is no longer alive, or has no Enemy, is neither listed nor counted as
            // standing.
            if (!SceneObject.Alive(obj) || obj.GetComponent<Enemy>() is not { } enemy)
                continue;
            // Dead enemies whose objects remain are still listed, with "isDead" true, but only the
            // others count as standing.
            if (!enemy.isDead)
                standing++;
            json.WriteStartObject();
            json.WriteString("name", obj.Name);
            int space = obj.Name.IndexOf(' ', StringComparison.Ordinal);
            // "Guard 3" has its space at index 5 and gives "Guard"; a name with no space (index
            // -1) or with a leading one (index 0) is kept whole.
            json.WriteString("kind", space > 0 ? obj.Name[..space] : obj.Name);
            WriteVector(json, "position", obj.Node.Position);
            json.WriteBoolean("isDead", enemy.isDead);
            json.WriteBoolean("isAttacking", enemy.isAttacking);
            json.WriteBoolean("alert", enemy.alertSprite is { } alert && alert.ActiveSelf);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        int placed = enemies is not null ? LevelManager.instance.PlacedEnemies : 0;
        // With 5 placed and 2 standing this gives 3. An enemy whose object is already gone counts
        // as a kill too, since it is missing from the standing count.
        json.WriteNumber("kills", placed - standing);
        json.WriteStartObject("combo");
        if (ComboManager.instance is { } combo && Platform.Scenes.Component.Alive(combo))
        {
            json.WriteNumber("fill", Round(combo.fillImage?.FillAmount ?? 0f));
            json.WriteNumber("lastVal", Round(combo.lastVal));
            json.WriteBoolean("isInCombo", combo.isInCombo);
        }
        json.WriteEndObject();
        var bullets = new List<Bullet>();
        host.Scene.GetAll(bullets);
        json.WriteNumber("bullets", bullets.Count);
        json.WriteNumber("bulletsTaken", game?.BulletsTaken ?? 0);
    }

    /// <summary>Every choice of the settings screen under its key in the stored preferences, with the value the
    /// game uses (a stored value out of range shows brought in).</summary>
    private static void WriteSettings(Utf8JsonWriter json, GameHost host)
    {
        json.WriteStartObject("settings");
        json.WriteNumber(Sounds.MasterVolumeKey, Round(host.Sounds.MasterVolume));
        json.WriteNumber(Sounds.EffectsVolumeKey, Round(host.Sounds.EffectsVolume));
        // On-off choices are written as 1 or 0 in this section, while the same mute and full
        // screen flags appear as booleans at the root.
        json.WriteNumber(Sounds.MutedKey, host.Sounds.Muted ? 1 : 0);
        // The window keeps full screen in the store itself, as it leaves it; the game's is the one in force.
        json.WriteNumber(RenderSettings.FullscreenKey, host.Settings.Fullscreen ? 1 : 0);
        Accessibility options = host.Accessibility;
        json.WriteNumber(Accessibility.ColourBlindKey, options.ColourBlindPalette ? 1 : 0);
        json.WriteNumber(Accessibility.ReduceMotionKey, options.ReduceMotion ? 1 : 0);
        json.WriteNumber(Accessibility.InterfaceScaleKey, options.InterfaceScale);
        json.WriteNumber(Accessibility.AimAssistKey, options.AimAssist ? 1 : 0);
        // Two entries per action, keyboard and pad; an action added to ControlBindings.Actions
        // appears here without a change to this method.
        foreach (ControlAction action in ControlBindings.Actions)
        {
            json.WriteNumber(ControlBindings.KeyStoreKey(action), host.Controls.KeyOf(action));
            json.WriteNumber(ControlBindings.PadStoreKey(action), host.Controls.PadOf(action));
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes a named object, so the caller must have an object open, not an array: the writer
    /// rejects a property name inside an array.
    /// </summary>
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
