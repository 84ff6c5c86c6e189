using System.Text;
using System.Text.Json;
using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;

namespace Trickbox.Game.Tests.Core;

/// <summary>A throwaway content folder and profile for one test: a small catalogue, saved values, and runs of the game on them.</summary>
internal sealed class GameFixture
{
    /// <summary>The content folder, inside a folder of its own so that tests may put files just outside it.</summary>
    public string Root { get; } = Directory.CreateDirectory(Path.Combine(Directory.CreateTempSubdirectory("trickbox-game-").FullName, "assets")).FullName;

    public string Profile { get; } = Directory.CreateTempSubdirectory("trickbox-profile-").FullName;

    public string PrefsPath => Path.Combine(Profile, "prefs.json");

    public void Write(string path, string text) => WriteBytes(path, Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Writes Json/Level with entries for modes 0 to 6; mode m gets the given number of levels, named "m{m}_{i}".</summary>
    public void WriteCatalogue(params (int Mode, int Levels)[] levels)
    {
        var modes = Enumerable.Range(0, 7).Select(m =>
        {
            var count = levels.Where(l => l.Mode == m).Sum(l => l.Levels);
            var items = Enumerable.Range(0, count).Select(i => $$"""{ "nameLevel": "m{{m}}_{{i}}", "tips": "tip {{i}}", "biaoqing": "{{i + 1}}" }""");
            return $$"""{ "mode": {{m}}, "data": [{{string.Join(", ", items)}}] }""";
        });
        Write("Json/Level.json", $$"""{ "level": [{{string.Join(",\n", modes)}}] }""");
    }

    /// <summary>Saves a string preference as an earlier run would have left it.</summary>
    public void SaveString(string key, string value)
    {
        var prefs = PreferencesStore.Load(PrefsPath, new EngineLog());
        prefs.SetString(key, value);
        prefs.Save();
    }

    /// <summary>Saves an int preference as an earlier run would have left it.</summary>
    public void SaveInt(string key, int value)
    {
        var prefs = PreferencesStore.Load(PrefsPath, new EngineLog());
        prefs.SetInt(key, value);
        prefs.Save();
    }

    /// <summary>The copies of unusable saved values kept beside the preferences file, as (key, text) sorted by key.</summary>
    public IReadOnlyList<(string Key, string Text)> KeptValues() => Directory.GetFiles(Profile, "prefs.json.*.broken-*")
        .Select(f => (Path.GetFileName(f).Split('.')[2], File.ReadAllText(f)))
        .OrderBy(k => k.Item1, StringComparer.Ordinal)
        .ToList();

    /// <summary>Starts a run of the game on this content and profile; a later call is the next run.</summary>
    public HeadlessHost Start(int width = 1080, int height = 1920) => GameTestHost.Create(Root, Profile, width: width, height: height);

    /// <summary>The keys in the preferences file on disk, whatever their type, sorted.</summary>
    public IReadOnlyList<string> SavedKeys()
    {
        if (!File.Exists(PrefsPath))
        {
            return [];
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        return doc.RootElement.EnumerateObject()
            .SelectMany(section => section.Value.EnumerateObject().Select(e => e.Name))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
