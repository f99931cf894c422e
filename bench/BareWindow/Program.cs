using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window the game's size, draws one text in one frame and closes. It takes the game's --data-dir and
// --size and writes the game's first-frame log line to DIR/logs/game.log, so the start-up bench reads both alike.
string? dataDir = null;
int width = 1280, height = 720;
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--data-dir") dataDir = args[++i];
    else if (args[i] == "--size" && args[i + 1].Split('x') is [var w, var h]) { width = int.Parse(w, CultureInfo.InvariantCulture); height = int.Parse(h, CultureInfo.InvariantCulture); i++; }
}
Raylib.SetTraceLogLevel(TraceLogLevel.None);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "bare");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("the window could not be opened"); return 1; }
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.DrawText("StarMerchant", 40, 40, 40, Color.RayWhite);
Raylib.EndDrawing();
var now = DateTime.Now;
var line = "window: first frame drawn " + (now - Process.GetCurrentProcess().StartTime).TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture)
    + " s after start, at " + now.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);
if (dataDir != null)
{
    Directory.CreateDirectory(Path.Combine(dataDir, "logs"));
    File.WriteAllText(Path.Combine(dataDir, "logs", "game.log"), line + "\n");
}
else Console.WriteLine(line);
Raylib.CloseWindow();
return 0;
