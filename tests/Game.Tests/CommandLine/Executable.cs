namespace Scrollbound.Game.Tests.CommandLine;

/// <summary>The executable's own entry point, run in the test's process.</summary>
static class Executable
{
    /// <summary>Runs <c>scrollbound ARGS</c> and answers its exit code with what it printed to standard output and error.</summary>
    public static (int Code, string Out, string Error) Run(params string[] args)
    {
        var (before, beforeError) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            int code = Scrollbound.Program.Main(args);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(before);
            Console.SetError(beforeError);
        }
    }
}
