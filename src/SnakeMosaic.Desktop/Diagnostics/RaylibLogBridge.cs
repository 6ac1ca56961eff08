/*
 * Once installed, the native callback formats each raylib message and logs it under the "raylib: "
 * prefix, by which ConsoleLogSink keeps information lines off the console.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Diagnostics;

/// <summary>Sends raylib's own messages (window, GL, audio) into the game's log.</summary>
internal static unsafe class RaylibLogBridge
{
    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // The text is a printf format and args its C argument list, valid only during this call,
        // so they are joined here.
        var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning:
                Log.Warning(message);
                break;
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal:
                Log.Error(message);
                break;
            default:
                Log.Info(message);
                break;
        }
    }
}
