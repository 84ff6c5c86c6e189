using BenchmarkDotNet.Attributes;
using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;

namespace Trickbox.Bench;

/// <summary>
/// What a frame that saves the preferences pays on the game's thread: the whole write and its flush to disk, against
/// a snapshot handed to a worker (the window's way). The last write is awaited between frames, outside the timing.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class PrefsSaveBench
{
    private string _folder = "";
    private PreferencesStore _store = null!;
    private int _value;

    [Params(false, true)]
    public bool Background { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("trickbox-prefs-bench-").FullName;
        _store = PreferencesStore.Load(Path.Combine(_folder, "prefs.json"), new EngineLog(TextWriter.Null, TextWriter.Null));
        _store.WritesInBackground = Background;

        // About what the game keeps: gold, progress per mode, settings.
        for (var i = 0; i < 40; i++)
        {
            _store.SetString($"level_lock_{i}", "{\"level_lock\":[0,0,0,0,0,0,12]}");
            _store.SetInt($"count_{i}", i);
        }
    }

    [IterationSetup]
    public void Change()
    {
        _store.Save();
        _store.SetInt("Gold", ++_value);
    }

    [Benchmark]
    public bool SaveWhenDue()
    {
        _store.SaveWhenDue(_value);
        return _store.IsDirty;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Save();
        Directory.Delete(_folder, recursive: true);
    }
}
