namespace Blinkblade.Platform.Hosting;

/// <summary>A line of a script that holds a command: its number in the file, its time and its words (the time
/// first, the verb second).</summary>
public readonly record struct ScriptLine(int Number, float Seconds, string[] Words);
