using System.Runtime.InteropServices;
using Plotvane.Desktop.Windowing;

namespace Plotvane.Desktop.Loop;

/// <summary>
/// The few SDL calls the idle loop needs beyond MonoGame's own: block until an event or a time (leaving the
/// event queued for MonoGame to read), wake that wait from any thread, count the events SDL queues, and read the
/// display's refresh rate, on the SDL library MonoGame loaded (<see cref="SdlLibrary"/>). Where it cannot be reached,
/// <see cref="Available"/> is false and the host falls back to short sleeps.
/// </summary>
internal static class SdlEvents
{
    // SDL's own marker that it pumped the queue; it carries no news.
    const uint PollSentinel = 0x7F00;
    const uint UserEvent = 0x8000;
    const int EventSize = 56;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int WaitEventTimeoutFn(IntPtr ev, int timeoutMs);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int PushEventFn(IntPtr ev);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate uint RegisterEventsFn(int count);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void AddEventWatchFn(IntPtr filter, IntPtr userData);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void SetEventFilterFn(IntPtr filter, IntPtr userData);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int EventFilterFn(IntPtr userData, IntPtr ev);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int GetWindowDisplayIndexFn(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int GetCurrentDisplayModeFn(int display, out DisplayMode mode);

    [StructLayout(LayoutKind.Sequential)]
    struct DisplayMode
    {
        public uint format;
        public int w, h, refreshRate;
        public IntPtr driverData;
    }

    static readonly object Gate = new();
    static bool started;
    static WaitEventTimeoutFn? waitEventTimeout;
    static PushEventFn? pushEvent;
    static GetWindowDisplayIndexFn? windowDisplayIndex;
    static GetCurrentDisplayModeFn? currentDisplayMode;
    static EventFilterFn? watch;          // kept alive: SDL holds a pointer to it
    static EventFilterFn? closeFilter;    // the same
    static IntPtr wakeEvent;
    static long count;

    /// <summary>True once the SDL calls were found (after <see cref="Start"/>).</summary>
    public static bool Available => waitEventTimeout != null;

    /// <summary>Events SDL has queued since start (input, window, wake-ups), counted as they are queued, on any thread.</summary>
    public static long Count => Interlocked.Read(ref count);

    /// <summary>Finds the calls and starts counting; call once SDL runs (after the window exists).</summary>
    public static void Start()
    {
        lock (Gate)
        {
            if (started) return;
            started = true;
            try
            {
                var addWatch = SdlLibrary.Get<AddEventWatchFn>("SDL_AddEventWatch");
                var register = SdlLibrary.Get<RegisterEventsFn>("SDL_RegisterEvents");
                pushEvent = SdlLibrary.Get<PushEventFn>("SDL_PushEvent");
                windowDisplayIndex = SdlLibrary.Get<GetWindowDisplayIndexFn>("SDL_GetWindowDisplayIndex");
                currentDisplayMode = SdlLibrary.Get<GetCurrentDisplayModeFn>("SDL_GetCurrentDisplayMode");
                var wait = SdlLibrary.Get<WaitEventTimeoutFn>("SDL_WaitEventTimeout");
                if (addWatch == null || register == null || pushEvent == null || wait == null) return;

                uint type = register(1);
                wakeEvent = Marshal.AllocHGlobal(EventSize);
                for (int i = 0; i < EventSize; i++) Marshal.WriteByte(wakeEvent, i, 0);
                Marshal.WriteInt32(wakeEvent, 0, unchecked((int)(type == uint.MaxValue ? UserEvent : type)));

                watch = OnEvent;
                addWatch(Marshal.GetFunctionPointerForDelegate(watch), IntPtr.Zero);
                if (SdlLibrary.Get<SetEventFilterFn>("SDL_SetEventFilter") is { } setFilter)
                {
                    closeFilter = KeepCloseRequests;
                    setFilter(Marshal.GetFunctionPointerForDelegate(closeFilter), IntPtr.Zero);
                }
                waitEventTimeout = wait;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
            {
                waitEventTimeout = null;
            }
        }
    }

    static int OnEvent(IntPtr userData, IntPtr ev)
    {
        uint type = (uint)Marshal.ReadInt32(ev);
        if (type != PollSentinel) Interlocked.Increment(ref count);
        // SDL_MouseButtonEvent: type, timestamp, windowID, which, then the button number (1 left … 5 X2).
        if (type == MouseButtonDown) Interlocked.Or(ref pressedButtons, 1 << Marshal.ReadByte(ev, 16));
        return 1;
    }

    const uint MouseButtonDown = 0x401;
    const uint QuitEvent = 0x100;
    const uint WindowEvent = 0x200;
    const byte WindowClose = 14;
    static int closeRequested;

    // The window's close button, the window manager's close (Alt+F4) and the desktop's quit never reach
    // MonoGame, which would end at once: they are kept as one request that the host answers on its thread.
    static int KeepCloseRequests(IntPtr userData, IntPtr ev)
    {
        uint type = (uint)Marshal.ReadInt32(ev);
        // SDL_WindowEvent: type, timestamp, windowID, then the event's number.
        bool close = type == QuitEvent || (type == WindowEvent && Marshal.ReadByte(ev, 12) == WindowClose);
        if (!close) return 1;
        Interlocked.Exchange(ref closeRequested, 1);
        // A dropped event wakes no wait: the loop is woken to answer it.
        Wake();
        return 0;
    }

    /// <summary>True once after the user asked to close the window (any number of requests since the last call count as one).</summary>
    public static bool TakeCloseRequest() => Interlocked.Exchange(ref closeRequested, 0) == 1;
    static int pressedButtons;

    /// <summary>
    /// The mouse buttons pressed since the last call, as bits 1 &lt;&lt; SDL's button number. A click whose
    /// press and release both fall between two frames (a touchpad tap) leaves no trace in the mouse's
    /// state; this keeps it for the next frame.
    /// </summary>
    public static int TakePressedButtons() => Interlocked.Exchange(ref pressedButtons, 0);

    /// <summary>Blocks until an event is queued or <paramref name="timeoutMs"/> passed; the event stays queued. True when one came.</summary>
    public static bool Wait(int timeoutMs)
    {
        var wait = waitEventTimeout;
        if (wait == null)
        {
            Thread.Sleep(Math.Clamp(timeoutMs, 1, 10));
            return false;
        }
        return wait(IntPtr.Zero, Math.Max(1, timeoutMs)) == 1;
    }

    /// <summary>Wakes a <see cref="Wait"/> on the game thread; safe from any thread.</summary>
    public static void Wake()
    {
        var push = pushEvent;
        if (push != null && wakeEvent != IntPtr.Zero) push(wakeEvent);
    }

    /// <summary>The refresh rate of the display showing <paramref name="window"/> in Hz, or null when SDL does not know it.</summary>
    public static int? RefreshRate(IntPtr window)
    {
        if (windowDisplayIndex == null || currentDisplayMode == null || window == IntPtr.Zero) return null;
        int display = windowDisplayIndex(window);
        if (display < 0 || currentDisplayMode(display, out var mode) != 0) return null;
        return mode.refreshRate > 0 ? mode.refreshRate : null;
    }
}
