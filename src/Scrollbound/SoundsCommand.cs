using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Content;

namespace Scrollbound;

internal static partial class Commands
{
    /// <summary>
    /// <c>scrollbound sounds --out DIR</c>: renders every registered sound and writes it as
    /// DIR/NAME.wav (mono 16-bit), to listen to or to look at as a spectrogram.
    /// </summary>
    public static int Sounds(string outFolder)
    {
        if (string.IsNullOrWhiteSpace(outFolder))
        {
            Console.Error.WriteLine("scrollbound sounds: --out needs a folder.");
            return 2;
        }
        var library = new SoundLibrary();
        DemoSounds.AddTo(library);
        Scrollbound.Game.GameSounds.AddTo(library);
        Scrollbound.Game.HazardSounds.AddTo(library);
        try
        {
            var written = library.WriteAll(outFolder);
            foreach (var path in written)
            {
                var clip = Wav.Read(path);
                Console.WriteLine($"{path}  {clip.Length:0.000} s  peak {clip.Peak:0.00}");
            }
            Console.WriteLine($"{written.Count} sounds written to {Path.GetFullPath(outFolder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"scrollbound sounds: cannot write into '{outFolder}': {e.Message}");
            return 1;
        }
    }
}
