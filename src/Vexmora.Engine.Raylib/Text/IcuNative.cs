using System.Runtime.InteropServices;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// The few functions of ICU's stable C API the text engine calls (bidi, line breaking, a locale's
/// direction), bound once as function pointers to the library <see cref="IcuLocator"/> finds. Loading
/// happens on first use, on the calling thread, and is kept for the process.
/// </summary>
internal static unsafe class IcuNative
{
    /// <summary>U_ZERO_ERROR is 0, warnings are negative, failures positive.</summary>
    public static bool Failed(int status) => status > 0;

    /// <summary>
    /// ICU's UBRK_LINE, passed to BreakOpen as the iterator type.
    /// </summary>
    public const int LineBreaks = 2;

    /// <summary>UBRK_DONE: the iterator ran past the text's end.</summary>
    public const int Done = -1;

    /// <summary>UBIDI_DEFAULT_LTR: the paragraph level comes from the first strong letter, left to right when there is none.</summary>
    public const byte DefaultLeftToRight = 0xFE;

    /// <summary>
    /// Lazy's default mode lets one thread run Load while others wait. It also caches an exception,
    /// so after a failed load each later call rethrows it until the process restarts.
    /// </summary>
    private static readonly Lazy<Functions> s_functions = new(Load);

    public static IcuLibrary Library => Get().Library;

    /// <summary>Loads ICU now if it is not yet loaded; throws <see cref="IcuMissingException"/> with what to install when the system has none.</summary>
    public static void EnsureLoaded() => _ = Get();

    public static nint BidiOpen() => (nint)Get().BidiOpen();

    public static void BidiSetPara(nint bidi, char* text, int length, byte level, ref int status)
    {
        fixed (int* s = &status)
        {
            // The null is ICU's optional array of explicit embedding levels; without it, levels
            // come from the text and the paragraph level alone.
            Get().BidiSetPara((void*)bidi, text, length, level, null, s);
        }
    }

    public static byte BidiParaLevel(nint bidi) => Get().BidiGetParaLevel((void*)bidi);

    public static byte* BidiLevels(nint bidi, ref int status)
    {
        fixed (int* s = &status)
        {
            // The array belongs to the bidi object and holds one level per UTF-16 unit. Copy it
            // before the next BidiSetPara or BidiClose on that object.
            return Get().BidiGetLevels((void*)bidi, s);
        }
    }

    public static void BidiClose(nint bidi) => Get().BidiClose((void*)bidi);

    public static nint BreakOpen(int type, byte* locale, ref int status)
    {
        fixed (int* s = &status)
        {
            // Opened with no text; BreakSetText must supply it before iterating.
            return (nint)Get().BreakOpen(type, locale, null, 0, s);
        }
    }

    public static void BreakSetText(nint breaker, char* text, int length, ref int status)
    {
        fixed (int* s = &status)
        {
            Get().BreakSetText((void*)breaker, text, length, s);
        }
    }

    public static int BreakFirst(nint breaker) => Get().BreakFirst((void*)breaker);

    /// <summary>
    /// Returns the next boundary as a UTF-16 offset, or Done. After BreakFirst, which moves to
    /// offset 0, the first call gives the first boundary past the start.
    /// </summary>
    public static int BreakNext(nint breaker) => Get().BreakNext((void*)breaker);

    public static void BreakClose(nint breaker) => Get().BreakClose((void*)breaker);

    public static bool LocaleIsRightToLeft(byte* locale) => Get().LocaleIsRightToLeft(locale) != 0;

    private static Functions Get() => s_functions.Value;

    private static Functions Load()
    {
        var system = IcuLocator.Current();
        // Holds each file that loaded, so the export probe can find its handle and the finally
        // block can release the ones not chosen.
        var handles = new Dictionary<string, nint>();
        IcuLibrary? found = null;
        try
        {
            // Find runs the probes only for a non-null system, which makes system!.Value valid,
            // and asks for exports only after the file loaded, so handles[file] exists.
            found = IcuLocator.Find(system,
                file => handles.ContainsKey(file) || TryLoad(system!.Value, file, handles),
                (file, name) => NativeLibrary.TryGetExport(handles[file], name, out _));
            return new Functions(found.Value, handles[found.Value.FileName]);
        }
        finally
        {
            foreach (var (file, handle) in handles)
            {
                // When Find threw, found is null and every handle is freed. Otherwise the chosen
                // library stays loaded, because the function pointers lead into its code.
                if (found is not { } kept || file != kept.FileName)
                {
                    NativeLibrary.Free(handle);
                }
            }
        }
    }

    /// <summary>
    /// An absent file gives false instead of an exception, which lets the locator go on to its next
    /// candidate.
    /// </summary>
    private static bool TryLoad(IcuSystem system, string file, Dictionary<string, nint> handles)
    {
        // From the system folder only, a versioned ICU too: never one planted beside the executable (a
        // package unpacked in Downloads) or in the current folder, which any download can write into.
        var loaded = system == IcuSystem.Windows
            ? NativeLibrary.TryLoad(file, typeof(IcuNative).Assembly, DllImportSearchPath.System32, out var handle)
            : NativeLibrary.TryLoad(file, out handle);
        if (loaded)
        {
            handles[file] = handle;
        }

        return loaded;
    }

    private sealed class Functions
    {
        public Functions(IcuLibrary library, nint handle)
        {
            Library = library;
            // With suffix "_72", "ubidi_open" is looked up as "ubidi_open_72". GetExport throws on
            // a missing name, so no table exists with an unbound pointer.
            nint Bind(string name) => NativeLibrary.GetExport(handle, name + library.Suffix);
            BidiOpen = (delegate* unmanaged[Cdecl]<void*>)Bind("ubidi_open");
            // The casts are unchecked: parameter types and order must match ICU's C declarations,
            // or the call corrupts its arguments.
            BidiSetPara = (delegate* unmanaged[Cdecl]<void*, char*, int, byte, byte*, int*, void>)Bind("ubidi_setPara");
            BidiGetParaLevel = (delegate* unmanaged[Cdecl]<void*, byte>)Bind("ubidi_getParaLevel");
            BidiGetLevels = (delegate* unmanaged[Cdecl]<void*, int*, byte*>)Bind("ubidi_getLevels");
            BidiClose = (delegate* unmanaged[Cdecl]<void*, void>)Bind("ubidi_close");
            BreakOpen = (delegate* unmanaged[Cdecl]<int, byte*, char*, int, int*, void*>)Bind("ubrk_open");
            BreakSetText = (delegate* unmanaged[Cdecl]<void*, char*, int, int*, void>)Bind("ubrk_setText");
            BreakFirst = (delegate* unmanaged[Cdecl]<void*, int>)Bind("ubrk_first");
            BreakNext = (delegate* unmanaged[Cdecl]<void*, int>)Bind("ubrk_next");
            BreakClose = (delegate* unmanaged[Cdecl]<void*, void>)Bind("ubrk_close");
            LocaleIsRightToLeft = (delegate* unmanaged[Cdecl]<byte*, sbyte>)Bind("uloc_isRightToLeft");
        }

        public IcuLibrary Library { get; }

        public delegate* unmanaged[Cdecl]<void*> BidiOpen { get; }

        public delegate* unmanaged[Cdecl]<void*, char*, int, byte, byte*, int*, void> BidiSetPara { get; }

        public delegate* unmanaged[Cdecl]<void*, byte> BidiGetParaLevel { get; }

        public delegate* unmanaged[Cdecl]<void*, int*, byte*> BidiGetLevels { get; }

        public delegate* unmanaged[Cdecl]<void*, void> BidiClose { get; }

        public delegate* unmanaged[Cdecl]<int, byte*, char*, int, int*, void*> BreakOpen { get; }

        public delegate* unmanaged[Cdecl]<void*, char*, int, int*, void> BreakSetText { get; }

        public delegate* unmanaged[Cdecl]<void*, int> BreakFirst { get; }

        public delegate* unmanaged[Cdecl]<void*, int> BreakNext { get; }

        public delegate* unmanaged[Cdecl]<void*, void> BreakClose { get; }

        /// <summary>
        /// ICU's UBool is one byte, hence sbyte; the wrapper turns nonzero into true.
        /// </summary>
        public delegate* unmanaged[Cdecl]<byte*, sbyte> LocaleIsRightToLeft { get; }
    }
}
