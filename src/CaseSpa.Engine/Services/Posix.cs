using System.Runtime.InteropServices;

namespace CaseSpa.Engine;

/// <summary>
/// The few C library calls the file-handling services need and .NET does not offer: the type and
/// owner of a file without opening it (opening a FIFO blocks), flushing a file or a folder to the
/// disk by path, and whether a folder lives in memory (tmpfs). Linux only; callers check
/// <see cref="Available"/> first.
/// </summary>
internal static partial class Posix
{
    private static readonly Lazy<bool> Loaded = new(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            Span<byte> buffer = stackalloc byte[StatxSize];
            _ = Statx(AtFdCwd, "/", 0, StatxType, ref MemoryMarshal.GetReference(buffer));
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An unusual C library: the callers fall back to what .NET itself can tell.
            return false;
        }
    });

    /// <summary>The calls can be made here (Linux with a C library that has them).</summary>
    public static bool Available => Loaded.Value;

    public const int AtFdCwd = -100;
    public const int AtSymlinkNoFollow = 0x100;
    public const uint StatxType = 0x0001;
    public const uint StatxMode = 0x0002;
    public const uint StatxUid = 0x0008;
    public const int ReadOnly = 0;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    public const int NoEntry = 2;
    public const int TooManyLinks = 40;
    public const int NotDirectory = 20;

    public const ushort TypeMask = 0xF000;
    public const ushort TypeRegular = 0x8000;
    public const ushort TypeDirectory = 0x4000;
    public const ushort TypeLink = 0xA000;

    // struct statx keeps one layout on every architecture; stx_mode is the 16-bit field at 28.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxUidOffset = 20;

    // f_type opens struct statfs as a machine word on every architecture Linux runs .NET on.
    private const int StatfsSize = 512;
    private const long TmpfsMagic = 0x01021994;

    /// <summary>The file type bits of <paramref name="path"/>, or the error number when it cannot be looked at.</summary>
    public static bool TryFileType(string path, bool followLinks, out ushort type, out int error)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        var result = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buffer));
        if (result != 0)
        {
            type = 0;
            error = Marshal.GetLastPInvokeError();
            return false;
        }

        type = (ushort)(BitConverter.ToUInt16(buffer[StatxModeOffset..]) & TypeMask);
        error = 0;
        return true;
    }

    /// <summary>The owner and the full mode bits (type and permissions) of <paramref name="path"/> itself, a link not followed.</summary>
    public static bool TryOwnerAndMode(string path, out uint owner, out ushort mode)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxMode | StatxUid, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            owner = 0;
            mode = 0;
            return false;
        }

        owner = BitConverter.ToUInt32(buffer[StatxUidOffset..]);
        mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]);
        return true;
    }

    /// <summary>The user the process acts as.</summary>
    public static uint EffectiveUserId() => GetEffectiveUserId();

    /// <summary>True when <paramref name="path"/> is on a file system kept in memory, which never waits for a disk.</summary>
    public static bool IsInMemoryFileSystem(string path)
    {
        Span<byte> buffer = stackalloc byte[StatfsSize];
        if (Statfs(path, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            return false;
        }

        long type = IntPtr.Size == 8 ? BitConverter.ToInt64(buffer) : BitConverter.ToInt32(buffer);
        return type == TmpfsMagic;
    }

    /// <summary>Flushes a file or a folder to the disk; false when it cannot be opened or flushed.</summary>
    public static bool FlushToDisk(string path)
    {
        var fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            return false;
        }

        try
        {
            return Fsync(fd) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "statfs", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statfs(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
