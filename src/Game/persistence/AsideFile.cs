using System.Globalization;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Keeps a data file the game could not fully read beside it, as "NAME.bad-&lt;UTC second&gt;"
/// or, when that is taken, "NAME.bad-&lt;second&gt;-2", "-3" …: an earlier copy is never
/// overwritten. A caller that could not keep the file aside must not write over it.
/// </summary>
public static class AsideFile
{
    const int Attempts = 100;

    /// <summary>"20270104T152233Z": the second in the aside names.</summary>
    public static string Stamp(DateTimeOffset utc) => utc.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Moves <paramref name="path"/> to a free aside name and answers that name, or null with
    /// the reason in <paramref name="problem"/> (the file then stays where it was).
    /// </summary>
    public static string? TryMove(string path, out string? problem)
    {
        problem = null;
        string first = $"{path}.bad-{Stamp(GameClock.Provider.GetUtcNow())}";
        for (int n = 1; n <= Attempts; n++)
        {
            string aside = n == 1 ? first : $"{first}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                // Without overwriting: a name taken a moment ago fails here and the next one is tried.
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message.ReplaceLineEndings(" ");
                return null;
            }
        }
        problem = $"every name up to {Path.GetFileName(first)}-{Attempts} is taken";
        return null;
    }
}
