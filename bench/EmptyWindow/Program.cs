using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The floor of start-up: the least a raylib window program does before its first frame is on screen,
// with the same window flags and size as the game.
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
RL.InitWindow(540, 960, "EmptyWindow");
RL.BeginDrawing();
RL.ClearBackground(Color.Black);
RL.EndDrawing();
Console.WriteLine("first-frame");
Console.Out.Flush();
RL.CloseWindow();
