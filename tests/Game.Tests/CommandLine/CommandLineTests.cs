/*
 * Runs the program's entry point with bad arguments and compares the exit code, standard output
 * and standard error with what is expected. Run fills in the data folder and hands over to
 * Executable.Run, which swaps the process-wide Console.Out and Console.Error for string writers
 * and puts them back even when Main throws. Two such runs must therefore not overlap in one
 * process. The other tests cover a picture path that cannot be written and the commands that the
 * help lists.
 */
namespace Scrollbound.Game.Tests.CommandLine;

/// <summary>Every bad argument: exit code 2 and one line saying what and where, before anything runs.</summary>
public sealed class CommandLineTests : GameTest
{
    (int Code, string Out, string Error) Run(params string[] args) =>
        Executable.Run(args.Select(a => a.Replace("{data}", DataFolder, StringComparison.Ordinal)).ToArray());

    /// <summary>
    /// Each row holds the expected line and then the arguments. The text before the first colon
    /// names the command that was reached: "scrollbound levels check" for a nested one, plain
    /// "scrollbound" when no command was given. Numbers are tried just outside their range, such as
    /// 0 and 61 for 1 to 60. {data} stands for the data folder, which is known at run time and so
    /// cannot be written in an attribute.
    /// </summary>
    [Theory]
    [InlineData("scrollbound play: --level: expected a number from 1 to 60, got 'abc'", "play", "--level", "abc")]
    [InlineData("scrollbound: --level: expected a number from 1 to 60, got '0'", "--level", "0")]
    [InlineData("scrollbound play: --level: expected a number from 1 to 60, got '61'", "play", "--level", "61")]
    [InlineData("scrollbound levels check: --level: expected a number from 1 to 60, got '2.5'", "levels", "check", "--level", "2.5")]
    [InlineData("scrollbound bench: --seconds: expected a number of seconds above 0 and at most 3600, got 'soon'", "bench", "--seconds", "soon")]
    [InlineData("scrollbound shot: --seconds: expected a number of seconds above 0 and at most 3600, got '-1'", "shot", "--scene", "practice", "--seconds", "-1", "--out", "{data}/a.png")]
    [InlineData("scrollbound shot: --scale: expected a number from 1 to 8, got '9'", "shot", "--scene", "practice", "--scale", "9", "--out", "{data}/a.png")]
    [InlineData("scrollbound play: --level and --scene: give one of them, not both", "play", "--level", "3", "--scene", "practice")]
    [InlineData("scrollbound play: --data-dir: expected a folder, got ''", "play", "--data-dir", "")]
    [InlineData("scrollbound play: --scene: there is no scene 'nowhere'.", "play", "--scene", "nowhere")]
    [InlineData("scrollbound play: Unrecognized command or argument '--levle'.", "play", "--levle", "3")]
    [InlineData("scrollbound shot: Option '--out' is required.", "shot", "--scene", "practice")]
    [InlineData("scrollbound shot: --scene: there is no scene 'nowhere'", "shot", "--scene", "nowhere", "--out", "{data}/a.png")]
    [InlineData("scrollbound shot: --out '{data}/a.txt': the picture is written as PNG; name it *.png", "shot", "--scene", "practice", "--out", "{data}/a.txt")]
    [InlineData("scrollbound shot: --out '{data}/pictures.png': is a folder", "shot", "--scene", "practice", "--out", "{data}/pictures.png")]
    [InlineData("scrollbound save show: --data-dir: no such folder: {data}/missing", "save", "show", "--data-dir", "{data}/missing")]
    [InlineData("scrollbound play: --from: goes with --file (a map to play)", "play", "--from", "3")]
    [InlineData("scrollbound play: --watch: goes with --file (a map to play)", "play", "--level", "2", "--watch")]
    [InlineData("scrollbound play: --file: expected a map saved as JSON (.tmj), got 'map.txt'", "play", "--file", "map.txt")]
    [InlineData("scrollbound play: --file: give a map file, a --level or a --scene, not more than one", "play", "--file", "a.tmj", "--level", "2")]
    [InlineData("scrollbound play: --from: expected X or X,Y in map cells, got 'left'", "play", "--file", "a.tmj", "--from", "left")]
    [InlineData("scrollbound play: --file '{data}/none.tmj': there is no such file.", "play", "--file", "{data}/none.tmj")]
    [InlineData("scrollbound levels check: --file '{data}/none.tmj': there is no such file.", "levels", "check", "--file", "{data}/none.tmj")]
    public void A_bad_argument_exits_2_with_one_line(string said, params string[] args)
    {
        // Makes the folder that the "is a folder" row needs; the other rows do not use it.
        Directory.CreateDirectory(Path.Combine(DataFolder, "pictures.png"));
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        // The whole of standard error must equal the expected text, so a second line or a stack
        // trace would fail here.
        Assert.Equal(said.Replace("{data}", DataFolder, StringComparison.Ordinal), error.TrimEnd('\n'));
        Assert.Empty(output);
    }

    [Fact]
    public void A_shot_that_could_not_write_its_picture_says_so_before_the_scene_runs()
    {
        // A plain file stands where the picture's folder should be, so nothing can be created
        // beneath it, whatever rights the user running the tests has.
        string file = Path.Combine(DataFolder, "a-file");
        File.WriteAllText(file, "");
        // The data folder is passed too, so that a log from a started scene would land where the
        // last check looks for it.
        var (code, _, error) = Run("shot", "--scene", "practice", "--out", Path.Combine(file, "x.png"), "--data-dir", DataFolder);
        Assert.Equal(2, code);
        // The text after the last colon is left unchecked; the next line makes sure that it stays
        // on one line.
        Assert.StartsWith($"scrollbound shot: --out '{file}/x.png': cannot write there: ", error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.False(File.Exists(Path.Combine(DataFolder, "scrollbound.log")), "the scene's run had begun");
    }

    [Fact]
    public void The_help_lists_every_tool_players_and_artists_use()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // The pattern wants the name at the start of an indented line with white space after it,
        // so a command merely mentioned in a description does not count.
        foreach (var command in new[] { "play", "levels", "shot", "sounds", "art", "bench", "save" })
            Assert.Matches($@"(?m)^\s+{command}\s", output);
        Assert.DoesNotContain("text-check", output, StringComparison.Ordinal);
    }
}
