using System.Globalization;
using System.Numerics;

namespace Armworks.Engine.Persistence;

// Copies and moves aside: what a start could not use is kept under a numbered name, the newest few of each kind.
public sealed partial class PreferenceFileBackend
{
    private const string CorruptInfix = ".corrupt-";
    private const string UnreadableInfix = ".unreadable-";

    // How many files aside of each kind are kept; older ones are deleted when a new one is made.
    private const int KeptCopies = 3;

    // The copy kept of the file this run found, once one is made: later drops point to it instead of copying again.
    private string? keptOriginal;

    // Saving over a file that could not be read or parsed would replace the player's progress with nothing, so the
    // file is moved aside first; where even that fails, nothing is saved over it.
    private void MoveAside(string path, string infix, string problem)
    {
        string aside = NextAsideName(path, infix);
        try
        {
            // A rename either way; for a link to a folder it moves the link, not the folder.
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }
            log.Warning("Preference file '" + FilePath + "' " + problem + "; moved it to '" + aside
                + "' and starting from defaults.");
            PruneAside(path, infix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = "the file " + problem + " at start and could not be moved aside; it is kept as it is";
            log.Error("Preference file '" + FilePath + "' " + problem + " and could not be moved aside ("
                + ErrorText.Clause(e.Message) + "); starting from defaults and progress will not be saved over it.");
        }
    }

    // True when the original is kept as a copy, so the file may be written again without the dropped entries.
    private bool CopyAside(string path, string what)
    {
        string aside = NextAsideName(path, CorruptInfix);
        try
        {
            File.Copy(path, aside);
            log.Warning("Preference file '" + FilePath + "': " + what + "; the original file is kept as '" + aside + "'.");
            PruneAside(path, CorruptInfix);
            keptOriginal = aside;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Preference file '" + FilePath + "': " + what + "; the original could not be copied aside ("
                + ErrorText.Clause(e.Message) + ").");
            return false;
        }
    }

    /// <summary>
    /// Keeps the file as this run found it before the store drops an entry the game cannot use: the copy made at
    /// start for malformed entries serves when there is one, else the file is copied aside as for those. Logs one
    /// warning naming the entry.
    /// </summary>
    /// <returns>True when the original is kept (or there is no file to keep), so the entry may go.</returns>
    internal bool KeepOriginalForUnreadable(string entry)
    {
        string what = "dropped an entry the game cannot read: " + entry;
        lock (gate)
        {
            if (keptOriginal is not null && File.Exists(keptOriginal))
            {
                log.Warning("Preference file '" + FilePath + "': " + what + "; the original file is kept as '" + keptOriginal + "'.");
                return true;
            }

            string real;
            try
            {
                real = RealPath();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                real = FilePath;
            }

            if (!File.Exists(real))
            {
                log.Warning("Preference file '" + FilePath + "': " + what + ".");
                return true;
            }

            return CopyAside(real, what);
        }
    }

    // One past the highest number in use, so the newest copy always has the highest number. Numbers have no upper
    // bound, so a copy someone numbered at the end of a machine integer still gets a free name after it.
    private static string NextAsideName(string path, string infix)
    {
        BigInteger highest = BigInteger.Zero;
        foreach (var (n, _) in AsideEntries(path, infix))
        {
            highest = BigInteger.Max(highest, n);
        }
        return path + infix + (highest + 1).ToString(CultureInfo.InvariantCulture);
    }

    // Only files are deleted: a folder moved aside may hold anything, so it stays for its owner to look at.
    private void PruneAside(string path, string infix)
    {
        var files = new List<(BigInteger N, string Path)>();
        foreach (var entry in AsideEntries(path, infix))
        {
            if (File.Exists(entry.Path))
            {
                files.Add(entry);
            }
        }
        files.Sort((a, b) => b.N.CompareTo(a.N));
        for (int i = KeptCopies; i < files.Count; i++)
        {
            try
            {
                File.Delete(files[i].Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning("Old preference copy '" + files[i].Path + "' could not be deleted: " + e.Message);
            }
        }
    }

    private static List<(BigInteger N, string Path)> AsideEntries(string path, string infix)
    {
        var found = new List<(BigInteger, string)>();
        string folder = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + infix;
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder, prefix + "*"))
            {
                string number = Path.GetFileName(entry)[prefix.Length..];
                if (number.Length > 0 && BigInteger.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                {
                    found.Add((n, entry));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed gets a first copy; the move or copy itself then tells what is wrong.
        }
        return found;
    }
}
