using System.Runtime.InteropServices;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Desktop;

/// <summary>
/// Xlib's own answer to a lost display (the X server gone, the window killed by another client) or to a protocol
/// error is to end the process on the spot, losing the play since the last save. These handlers make the game quit
/// as a player would instead: a protocol error asks for a quit at the end of the frame; a lost connection, after
/// which Xlib never returns to the game, saves and ends the process from the handler.
/// </summary>
internal static class X11Errors
{
    private const string LibX11 = "libX11.so.6";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IoErrorHandler(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    // Held here for the life of the process: Xlib keeps only the pointers.
    private static readonly IoErrorHandler OnIoError = ConnectionLost;
    private static readonly ErrorHandler OnError = ProtocolError;
    private static Runtime? runtime;
    private static int lost;

    /// <summary>Installs the handlers for <paramref name="game"/>; does nothing where there is no Xlib (Windows, macOS).</summary>
    public static void Install(Runtime game)
    {
        runtime = game;
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            XSetIOErrorHandler(OnIoError);
            XSetErrorHandler(OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.WarningOnce("x11-handlers", $"The X error handlers could not be installed ({e.Message}).");
        }
    }

    private static int ProtocolError(IntPtr display, IntPtr errorEvent)
    {
        Log.WarningOnce("x11-protocol-error", "The display reported an error (the window may have been closed from outside): the game saves and quits.");
        runtime?.RequestQuit();
        return 0;
    }

    private static int ConnectionLost(IntPtr display)
    {
        if (Interlocked.Exchange(ref lost, 1) == 0)
        {
            try
            {
                Log.Warning("The connection to the display was lost: the game saves and quits.");
                runtime?.Quit();
                Log.Message("Saved after the display was lost.");
                Log.CloseFile();
            }
            catch (Exception e)
            {
                Log.Exception(e, "the save after the display was lost");
            }
        }

        // Xlib ends the process if this returns; end it here, without the exit handlers of a dead GL context.
        Exit(Program.ExitFailed);
        return 0;
    }

    [DllImport(LibX11)]
    private static extern IntPtr XSetIOErrorHandler(IoErrorHandler handler);

    [DllImport(LibX11)]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void Exit(int status);
}
