using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window at the game's size, clears and shows one frame, and prints how long after the process's
// start the frame was shown, in the game's own words ("First frame after N s"), so the first-frame benchmark
// reads both alike.
double sinceStart = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
long start = Stopwatch.GetTimestamp() - (long)(sinceStart * Stopwatch.Frequency);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Empty window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
double firstFrame = Stopwatch.GetElapsedTime(start).TotalSeconds;
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame after {firstFrame:0.000} s"));
