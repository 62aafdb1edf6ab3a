using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Opens raylib's window, and stops the program cleanly when the display refuses the window's own connection.</summary>
/// <remarks>
/// The display may accept the check's connection and refuse the next one (a loaded or full X server).
/// raylib then goes on to set up OpenGL without a context and crashes, so its log is watched while the
/// window opens and the failure is handed over before raylib gets that far.
/// </remarks>
internal static unsafe class WindowOpening
{
    private static Action<string>? s_noWindow;

    public static void Open(int width, int height, string title, Action<string> noWindow)
    {
        s_noWindow = noWindow;
        RL.SetTraceLogCallback(&Forward);
        try
        {
            RL.InitWindow(width, height, title);
        }
        finally
        {
            RL.SetTraceLogCallback(null);
            s_noWindow = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Forward(int level, sbyte* text, sbyte* args)
    {
        var format = new string(text);
        Console.WriteLine($"{Prefix((TraceLogLevel)level)}: {Format(text, args)}");
        if (format.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            s_noWindow?.Invoke($"The display \"{display}\" refused the window.");
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Debug => "DEBUG",
        _ => "INFO",
    };

    private static string Format(sbyte* text, sbyte* args)
    {
        var buffer = stackalloc byte[1024];
        var length = vsnprintf(buffer, 1024, text, args);
        return length < 0 ? new string(text) : Encoding.UTF8.GetString(buffer, Math.Min(length, 1023));
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
