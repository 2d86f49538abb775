using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Vexmora.Import.Trash;

/// <summary>
/// The Windows Recycle Bin, through the shell's own delete with undo allowed. Where a drive has no Recycle
/// Bin the shell asks the user before it would delete for good, so nothing goes without a yes. Putting an
/// item back finds its record (<c>$I…</c>) in the drive's <c>$Recycle.Bin</c> by the original path and
/// renames its content (<c>$R…</c>) back.
/// </summary>
internal sealed partial class RecycleBin : ITrash
{
    private const uint FoDelete = 3;
    private const ushort FofSilent = 0x4;
    private const ushort FofNoConfirmation = 0x10;
    private const ushort FofAllowUndo = 0x40;
    private const ushort FofNoErrorUi = 0x400;
    private const ushort FofWantNukeWarning = 0x4000;

    public unsafe TrashedEntry MoveToTrash(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        // The shell reads a list of names, each ended by a NUL, the list by one more.
        fixed (char* from = full + "\0\0")
        {
            var op = new ShFileOp
            {
                Func = FoDelete,
                From = (nint)from,
                Flags = FofAllowUndo | FofNoConfirmation | FofSilent | FofNoErrorUi | FofWantNukeWarning,
            };
            var result = ShFileOperation(ref op);
            if (result != 0 || op.AnyAborted != 0 || SystemTrash.Occupied(full))
            {
                throw new IOException($"{full} could not be moved to the Recycle Bin (the shell answered {result}); it was left in place.");
            }
        }

        return new TrashedEntry(full, FindRecord(full)?.Content ?? "");
    }

    public void Restore(TrashedEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (SystemTrash.Occupied(entry.OriginalPath))
        {
            throw new IOException($"{entry.OriginalPath} is there again, so the recycled one was left in the Recycle Bin.");
        }

        var record = FindRecord(entry.OriginalPath) ?? throw new IOException($"{entry.OriginalPath} is no longer in the Recycle Bin.");
        if (Directory.Exists(record.Content))
        {
            Directory.Move(record.Content, entry.OriginalPath);
        }
        else
        {
            File.Move(record.Content, entry.OriginalPath);
        }

        File.Delete(record.Info);
    }

    /// <summary>The newest record of <paramref name="original"/> in its drive's Recycle Bin folders that this user may read.</summary>
    private static (string Info, string Content)? FindRecord(string original)
    {
        var bin = Path.Join(Path.GetPathRoot(original), "$Recycle.Bin");
        (string, string)? best = null;
        long bestTime = long.MinValue;
        IEnumerable<string> users;
        try
        {
            users = [.. Directory.EnumerateDirectories(bin)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        foreach (var user in users)
        {
            IEnumerable<string> infos;
            try
            {
                infos = [.. Directory.EnumerateFiles(user, "$I*")];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            foreach (var info in infos)
            {
                if (ReadRecord(info) is { } r && string.Equals(r.Path, original, StringComparison.OrdinalIgnoreCase) && r.Time > bestTime)
                {
                    bestTime = r.Time;
                    best = (info, Path.Join(user, "$R" + Path.GetFileName(info)[2..]));
                }
            }
        }

        return best;
    }

    /// <summary>A $I record: version, size, deletion time, then the original path (version 2 gives its length first).</summary>
    private static (string Path, long Time)? ReadRecord(string info)
    {
        try
        {
            var data = File.ReadAllBytes(info);
            if (data.Length < 24)
            {
                return null;
            }

            var version = BinaryPrimitives.ReadInt64LittleEndian(data);
            var time = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(16));
            var name = version >= 2 && data.Length >= 28 ? data.AsSpan(28) : data.AsSpan(24);
            var text = Encoding.Unicode.GetString(name);
            var end = text.IndexOf('\0', StringComparison.Ordinal);
            return (end < 0 ? text : text[..end], time);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ShFileOp
    {
        public nint Hwnd;
        public uint Func;
        public nint From;
        public nint To;
        public ushort Flags;
        public int AnyAborted;
        public nint NameMappings;
        public nint ProgressTitle;
    }

    [LibraryImport("shell32.dll", EntryPoint = "SHFileOperationW")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int ShFileOperation(ref ShFileOp operation);
}
