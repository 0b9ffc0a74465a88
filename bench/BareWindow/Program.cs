using Raylib_cs;

// Opens the window the game opens (960×540, resizable, vsync, 60 fps cap, the same 480×270
// render texture and audio stream), draws one frame, then waits to be measured: until the
// window closes, SIGTERM, or the seconds given as the first argument (default 60) have passed.
// bench/memory.sh reads this process's peak resident memory beside the game's.
int seconds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 60;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(960, 540, "bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("BareWindow: could not open a window (run under xvfb-run -a).");
    return 1;
}
Raylib.SetTargetFPS(60);
var target = Raylib.LoadRenderTexture(480, 270);
Raylib.InitAudioDevice();
Raylib.SetAudioStreamBufferSizeDefault(1024);
var stream = Raylib.LoadAudioStream(44100, 32, 1);
Raylib.PlayAudioStream(stream);

Raylib.BeginTextureMode(target);
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndTextureMode();
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 480, -270), new Rectangle(0, 0, 960, 540), System.Numerics.Vector2.Zero, 0f, Color.White);
Raylib.EndDrawing();
Console.WriteLine($"BareWindow: one frame drawn at {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");

using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGTERM, context => { context.Cancel = true; stop.Cancel(); });
stop.Token.WaitHandle.WaitOne();

Raylib.StopAudioStream(stream);
Raylib.UnloadAudioStream(stream);
Raylib.CloseAudioDevice();
Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
return 0;
