using System.Runtime.InteropServices;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Shows the window's back buffer without swapping it (GLX_MESA_copy_sub_buffer), so the back buffer keeps its picture between frames.</summary>
/// <remarks>
/// After a swap the back buffer's content is undefined, so a frame that changed one corner would
/// have to copy the whole picture into it again; a copy leaves it as it was. Only GLX drivers from
/// Mesa offer it (software GL among them); elsewhere <see cref="TryOpen"/> returns null.
/// </remarks>
internal sealed partial class GlxWindowCopy
{
    private const string GL = "libGL.so.1";
    private const string X11 = "libX11.so.6";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint _display;
    private readonly nint _drawable;

    private GlxWindowCopy(nint display, nint drawable)
    {
        _display = display;
        _drawable = drawable;
    }

    /// <summary>The copy for the current GL context's window, or null when the context is not GLX or the driver lacks the copy.</summary>
    public static GlxWindowCopy? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0)
            {
                return null;
            }
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            return extensions.Split(' ').Contains(Extension, StringComparer.Ordinal) ? new GlxWindowCopy(display, drawable) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A window made through EGL, or a system without GLX: the window is swapped as usual.
            return null;
        }
    }

    /// <summary>Copies the whole back buffer of a window of <paramref name="width"/> × <paramref name="height"/> pixels to the screen.</summary>
    public void Show(int width, int height) => glXCopySubBufferMESA(_display, _drawable, 0, 0, width, height);

    [LibraryImport(GL)]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport(GL)]
    private static partial nint glXGetCurrentDrawable();

    [LibraryImport(GL)]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport(GL)]
    private static partial void glXCopySubBufferMESA(nint display, nint drawable, int x, int y, int width, int height);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);
}
