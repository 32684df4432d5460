namespace CaseSpa.Engine;

/// <summary>
/// What stands at a stored file's path, found without opening it: a FIFO would block the opening
/// thread, and a link that leads nowhere must not be mistaken for a missing file and written over.
/// </summary>
public readonly record struct StoredFileProbe(StoredFileProbe.Kind What, string Target, string? Problem)
{
    public enum Kind
    {
        /// <summary>Nothing there (a fresh data folder).</summary>
        Missing,

        /// <summary>A regular file, possibly reached through links; <see cref="Target"/> is the file itself.</summary>
        Regular,

        /// <summary>Something that cannot be read as a file: a dangling link, a link loop, a folder, a FIFO, a device.</summary>
        Unreadable,
    }

    public static StoredFileProbe Of(string path)
    {
        if (!Posix.Available)
        {
            if (Directory.Exists(path))
            {
                return new(Kind.Unreadable, path, "it is a folder");
            }

            return File.Exists(path) ? new(Kind.Regular, path, null) : new(Kind.Missing, path, null);
        }

        if (!Posix.TryFileType(path, followLinks: false, out var own, out var error))
        {
            return error == Posix.NoEntry || error == Posix.NotDirectory
                ? new(Kind.Missing, path, null)
                : new(Kind.Unreadable, path, $"it cannot be looked at (error {error})");
        }

        var target = path;
        var type = own;
        if (own == Posix.TypeLink)
        {
            if (!Posix.TryFileType(path, followLinks: true, out type, out error))
            {
                return error switch
                {
                    Posix.NoEntry or Posix.NotDirectory => new(Kind.Unreadable, path, "it is a link to nothing"),
                    Posix.TooManyLinks => new(Kind.Unreadable, path, "it is a loop of links"),
                    _ => new(Kind.Unreadable, path, $"its link cannot be followed (error {error})"),
                };
            }

            // Writes replace the file the link leads to, so the link itself stays.
            try
            {
                target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            }
            catch (IOException e)
            {
                return new(Kind.Unreadable, path, $"its link cannot be followed ({e.Message})");
            }
        }

        return type switch
        {
            Posix.TypeRegular => new(Kind.Regular, target, null),
            Posix.TypeDirectory => new(Kind.Unreadable, path, "it is a folder"),
            _ => new(Kind.Unreadable, path, "it is not a regular file (a FIFO, a socket or a device)"),
        };
    }
}
