using System.Globalization;

namespace Trickbox.SoundSynth;

/// <summary>
/// Renders the game's sound clips from code and writes them as WAV files named after the clips (the game loads
/// "Music/" + clip name). Usage: <c>dotnet run --project tools/SoundSynth [output folder]</c>; without a folder
/// the clips go to the repository's assets/Music. The output is the same on every run.
/// </summary>
internal static class Program
{
    private static readonly (string Name, Func<Track> Render)[] Clips =
    [
        ("click_btn", ClickButton.Render),
        ("bg", BackgroundTune.Render),
        ("success", SuccessJingle.Render),
        ("get_gold", CoinChime.Render),
        ("jinggao", WarningBuzz.Render),
        ("gold_sanluo", CoinShower.Render),
    ];

    private static int Main(string[] args)
    {
        if (args.Length > 1)
        {
            Console.Error.WriteLine("usage: SoundSynth [output folder]");
            return 2;
        }
        var folder = args.Length == 1 ? args[0] : RepositoryMusicFolder();
        if (folder is null)
        {
            Console.Error.WriteLine("no Trickbox.sln above the current folder; give the output folder");
            return 2;
        }
        Directory.CreateDirectory(folder);
        foreach (var (name, render) in Clips)
        {
            var track = render();
            var path = Path.Combine(folder, name + ".wav");
            WaveFile.Write(path, track);
            var seconds = (double)track.Length / Track.Rate;
            var peakDb = 20 * Math.Log10(track.Peak());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: {seconds:0.000} s, peak {peakDb:0.0} dBFS"));
        }
        return 0;
    }

    private static string? RepositoryMusicFolder()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Trickbox.sln")))
            {
                return Path.Combine(dir.FullName, "assets", "Music");
            }
        }
        return null;
    }
}
