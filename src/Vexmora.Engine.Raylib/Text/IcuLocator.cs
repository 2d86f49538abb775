namespace Vexmora.Engine.Raylib.Text;

/// <summary>The operating systems whose own ICU the text engine uses.</summary>
internal enum IcuSystem
{
    Windows,
    Linux,
    MacOS,
}

/// <summary>An ICU common library to load, and the suffix its build appended to every exported function name.</summary>
internal readonly record struct IcuLibrary(string FileName, string Suffix);

/// <summary>
/// Finds the system's ICU without any manifest: Windows 10 and later ship <c>icu.dll</c> (early releases
/// <c>icuuc.dll</c>) with plain names, and where neither is there (older Windows, Wine) ICU's own Windows
/// builds installed on the system are <c>icuucN.dll</c> with "_N" names; Linux distributions ship
/// <c>libicuuc.so.N</c> whose functions carry "_N"; macOS ships <c>libicucore</c> with plain names.
/// Pure: what exists is asked of the probes.
/// </summary>
internal static class IcuLocator
{
    /// <summary>
    /// Versioned libraries are tried newest first, so the newest installed ICU wins, over the range .NET's own
    /// globalization tries; each absent version costs a failed load of about a fifth of a millisecond.
    /// </summary>
    public const int NewestVersion = 100;

    public const int OldestVersion = 50;

    /// <summary>A function every ICU since 3.x exports, used to tell which naming a library has.</summary>
    public const string ProbeFunction = "ubidi_open";

    /// <summary>The library files to try on <paramref name="system"/>, in order.</summary>
    public static IEnumerable<string> FileNames(IcuSystem system)
    {
        switch (system)
        {
            case IcuSystem.Windows:
                yield return "icu.dll";
                yield return "icuuc.dll";
                for (var version = NewestVersion; version >= OldestVersion; version--)
                {
                    yield return $"icuuc{version}.dll";
                }

                break;
            case IcuSystem.MacOS:
                yield return "/usr/lib/libicucore.dylib";
                yield return "libicucore.dylib";
                break;
            default:
                for (var version = NewestVersion; version >= OldestVersion; version--)
                {
                    yield return $"libicuuc.so.{version}";
                }

                break;
        }
    }

    /// <summary>
    /// The first library that loads and exports <see cref="ProbeFunction"/> under the naming expected of it;
    /// on Linux a library built without renaming is taken with plain names. Null when none is found.
    /// <paramref name="loads"/> says whether a file loads; <paramref name="exports"/> whether a loaded file
    /// exports a function name.
    /// </summary>
    public static IcuLibrary? Locate(IcuSystem system, Func<string, bool> loads, Func<string, string, bool> exports)
    {
        foreach (var file in FileNames(system))
        {
            if (!loads(file))
            {
                continue;
            }

            foreach (var suffix in Suffixes(system, file))
            {
                if (exports(file, ProbeFunction + suffix))
                {
                    return new IcuLibrary(file, suffix);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The library <see cref="Locate"/> finds; when there is none (or <paramref name="system"/> is null, an
    /// operating system without a known ICU), throws <see cref="IcuMissingException"/> with <see cref="MissingMessage"/>.
    /// </summary>
    public static IcuLibrary Find(IcuSystem? system, Func<string, bool> loads, Func<string, string, bool> exports) =>
        (system is { } known ? Locate(known, loads, exports) : null) ?? throw new IcuMissingException(MissingMessage(system));

    /// <summary>One line for the user: which library is missing and what to install.</summary>
    public static string MissingMessage(IcuSystem? system) => system switch
    {
        IcuSystem.Windows => $"The system's ICU (icu.dll) was not found; it is part of Windows 10 version 1903 and later, which this program needs (elsewhere, ICU's own build installed in the system folder: icuuc{OldestVersion}.dll to icuuc{NewestVersion}.dll).",
        IcuSystem.MacOS => "The system's ICU (/usr/lib/libicucore.dylib) was not found; it is part of macOS.",
        IcuSystem.Linux => $"The system's ICU (libicuuc.so.{OldestVersion} to .{NewestVersion}) was not found; install it (Debian and Ubuntu: the release's libicuNN package, such as libicu72; Fedora: libicu; Alpine: icu-libs).",
        _ => "This operating system has no ICU library this program knows how to find.",
    };

    /// <summary>A versioned library's "_N" first (a build without renaming is taken with plain names), else plain names.</summary>
    private static IEnumerable<string> Suffixes(IcuSystem system, string file)
    {
        var version = system switch
        {
            IcuSystem.Linux => file[(file.LastIndexOf('.') + 1)..],
            IcuSystem.Windows when file.StartsWith("icuuc", StringComparison.Ordinal) && file.EndsWith(".dll", StringComparison.Ordinal) => file["icuuc".Length..^".dll".Length],
            _ => "",
        };
        if (version.Length > 0)
        {
            yield return "_" + version;
        }

        yield return "";
    }

    /// <summary>The system this process runs on, or null where no system ICU is known.</summary>
    public static IcuSystem? Current()
    {
        if (OperatingSystem.IsWindows())
        {
            return IcuSystem.Windows;
        }

        if (OperatingSystem.IsMacOS() || OperatingSystem.IsMacCatalyst())
        {
            return IcuSystem.MacOS;
        }

        return OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? IcuSystem.Linux : null;
    }
}

/// <summary>No ICU library was found; the message is one line saying what to install.</summary>
internal sealed class IcuMissingException(string message) : DllNotFoundException(message);
