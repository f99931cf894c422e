using StarMerchant.Desktop.Window;
using StarMerchant.Engine;

namespace StarMerchant.Desktop;

/// <summary>The desktop window front end: normal play, or a play script run through the window.</summary>
public static class Windowed
{
    static bool HasDisplay() => DisplayCheck.Problem() == null;

    /// <summary>The sound device for a window, opened before the engine is built; null when the game runs silently.</summary>
    public static RaylibAudio? OpenAudio(ILog log)
    {
        if (!HasDisplay()) return null;
        var audio = RaylibAudio.TryOpen(log.Write);
        if (audio == null) log.Write("audio: no sound device; the game runs silently");
        else log.Write(audio.HasMusic ? "audio: sound device open; the music streams from the device's thread" : "audio: the music stream could not be opened; effects only");
        return audio;
    }

    /// <param name="opened">the window, when it was opened while the engine was built; else it is opened here</param>
    /// <param name="fonts">the font book <see cref="GameWindow.Warm"/> made for that window, if any</param>
    public static int Run(GameEngine engine, GameWindow.Opened? opened, Options o, string[]? script, TextWriter stdout, TextWriter stderr,
        Action<PlayScript>? extraCommands = null, FontBook? fonts = null)
    {
        if (DisplayCheck.Problem() is { } why)
        {
            stderr.WriteLine(why);
            return 1;
        }
        GameWindow window;
        try { window = opened != null ? new GameWindow(engine, opened, o.Dt, script != null, fonts) : new GameWindow(engine, o.Dt, o.Width, o.Height, script != null, o.SizeGiven); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException)
        {
            stderr.WriteLine("cannot open the game window: " + e.Message);
            return 1;
        }
        using (window)
        {
            if (script != null) return Program.RunScript(window, o.Script!, script, stdout, stderr, ps => { AddCommands(ps, window, stdout); extraCommands?.Invoke(ps); });
            window.RunUntilClosed();
            engine.FinishQuit();
            return 0;
        }
    }

    /// <summary>
    /// A small window with one short message (another copy already runs), shown until it is closed, clicked or a key
    /// is pressed, or for a few seconds; a scripted run shows it for one frame.
    /// </summary>
    public static void ShowNotice(string message, bool scripted)
    {
        if (DisplayCheck.Problem() != null) return;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        Raylib_cs.Raylib.InitWindow(640, 180, GameWindow.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) return;
        Raylib_cs.Raylib.SetTargetFPS(30);
        // This block ends before CloseWindow, so the fonts are disposed while the graphics context
        // still exists.
        using (var fonts = new FontBook(FontBook.DefaultDirectory))
        {
            var text = new TextPainter(fonts);
            fonts.Preload(message, 22, false);
            // With zero seconds the deadline has passed by the loop's test, yet do-while still
            // draws one frame.
            var until = DateTime.UtcNow.AddSeconds(scripted ? 0 : 8);
            do
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(14, 22, 48, 255));
                var lines = message.Split('\n');
                for (int i = 0; i < lines.Length; i++)
                {
                    float w = text.Measure(lines[i], 22);
                    text.DrawPlain(lines[i], MathF.Max(16, (640 - w) / 2), 90 - lines.Length * 17 + i * 34, 22, Color.White);
                }
                Raylib_cs.Raylib.EndDrawing();
                // EndDrawing polls input, so these tests see fresh events.
                if (Raylib_cs.Raylib.WindowShouldClose() || Raylib_cs.Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left)
                    || Raylib_cs.Raylib.GetKeyPressed() != 0) break;
            } while (DateTime.UtcNow < until);
        }
        Raylib_cs.Raylib.CloseWindow();
    }

    /// <summary>Script commands only a window has.</summary>
    static void AddCommands(PlayScript ps, GameWindow window, TextWriter stdout)
    {
        ScriptExtras.Add(ps, window, window.Inject);
        ps.Commands["resize"] = arg =>
        {
            var parts = arg.Split('x', 'X');
            // NumberStyles.None refuses signs and spaces: "1280x720" passes, "+1280x720" and
            // "800x600x2" fail.
            if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                throw new ScriptFailure("usage: resize WIDTHxHEIGHT");
            if (w < window.MinWidth || h < window.MinHeight)
                throw new ScriptFailure($"{w}x{h} is below the smallest window {window.MinWidth}x{window.MinHeight}");
            if (!window.Resize(w, h)) throw new ScriptFailure($"the window did not take the size {w}x{h}");
        };
        ps.Commands["window"] = _ => stdout.WriteLine("window = " + window.Describe());
    }
}
