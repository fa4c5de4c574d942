using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The start benchmark's baseline: the least a Raylib-cs program does to show one frame.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {sinceStart.TotalMilliseconds:F1} ms"));
Raylib.CloseWindow();
