using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// <c>scrollbound levels types [--check] [--out DIR]</c>: writes what the level editor is told
/// about the game (<see cref="EditorTypes"/>: the project file and the object types file) into
/// the levels folder of the source tree; with <c>--check</c> writes nothing and fails when the
/// files there differ from what it would write, so a change to a class that was not carried to
/// the editor is caught.
/// </summary>
internal static class LevelsTypesCommand
{
    public static int Run(bool check, string? folder)
    {
        folder ??= FindLevelsFolder();
        if (folder is null)
        {
            Console.Error.WriteLine($"scrollbound levels types: no levels folder above '{Environment.CurrentDirectory}'; run it in the source tree or pass --out DIR.");
            return 2;
        }
        var files = EditorTypes.Files();
        if (check)
        {
            var stale = files.Where(f => !File.Exists(Path.Combine(folder, f.Name)) || File.ReadAllText(Path.Combine(folder, f.Name)) != f.Text).Select(f => f.Name).ToList();
            if (stale.Count == 0)
            {
                Console.WriteLine($"levels types: {string.Join(" and ", files.Select(f => f.Name))} in {folder} are up to date");
                return 0;
            }
            foreach (var name in stale)
                Console.Error.WriteLine($"scrollbound levels types: {Path.Combine(folder, name)} is not what the game's classes say; run `scrollbound levels types` in the source tree and commit it");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (name, text) in files)
            {
                var path = Path.Combine(folder, name);
                File.WriteAllText(path, text, new System.Text.UTF8Encoding(false));
                Console.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"scrollbound levels types: cannot write into '{folder}': {e.Message}");
            return 1;
        }
    }

    /// <summary>levels/ of the source tree the current folder is in (the first folder upwards that has Scrollbound.sln), or null.</summary>
    static string? FindLevelsFolder()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Scrollbound.sln"))) return Path.Combine(dir.FullName, "levels");
        return null;
    }
}
