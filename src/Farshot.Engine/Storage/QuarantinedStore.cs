namespace Farshot.Engine.Storage;

/// <summary>Moves a faulty database and its WAL companions aside under one time-stamped name; nothing is deleted.</summary>
internal static class QuarantinedStore
{
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Renames <paramref name="path"/> (and path-wal, path-shm, path-journal when present) to
    /// path.corrupt-yyyyMMddTHHmmssfffZ[-n]; returns the new name of the database file.</summary>
    /// <exception cref="IOException">A file could not be moved.</exception>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stamp = path + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = stamp;
        for (var n = 1; Taken(target); n++)
        {
            target = stamp + "-" + n;
        }
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, target);
            }
            foreach (var suffix in Companions)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The faulty preference store '{path}' could not be moved aside to '{target}': {e.Message}", e);
        }
        return target;
    }

    private static bool Taken(string target) =>
        File.Exists(target) || Companions.Any(suffix => File.Exists(target + suffix));
}
