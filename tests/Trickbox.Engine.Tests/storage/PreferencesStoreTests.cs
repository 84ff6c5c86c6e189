/*
 * Pins down how PreferencesStore keeps typed values in a JSON file and what it does when that file
 * or the disk lets it down. A test loads a store, sets values and writes them with Save, or with
 * SaveWhenDue and a made-up clock; a second Load of the same path then shows what reached the
 * disk. To make the disk fail, stall or count, a test hands Load its own function for opening the
 * file to write. With WritesInBackground on, FinishWrite or Save has to come before the outcome is
 * read. Log lines are collected, so silence can be checked as well as warnings.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;

namespace Trickbox.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the rows of a theory get separate folders
    /// and cannot see one another's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-prefs-").FullName;
    private readonly List<(LogLevel Level, string Text)> _logged = [];
    private readonly EngineLog _log;

    public PreferencesStoreTests()
    {
        // The writers and the stream discard what they get, which leaves LineWritten as the way to
        // see a line.
        _log = new EngineLog(TextWriter.Null, TextWriter.Null, _ => Stream.Null);
        _log.LineWritten += (level, text, _) => _logged.Add((level, text));
    }

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// The tests expect no file of this name after a load, a finished save or a failed one.
    /// </summary>
    private string TempPath => PrefsPath + ".tmp";

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void SavedValues_ReadBackExactlyAndKeepTheirType()
    {
        // Values that are easily lost in text: 5 and 1.0 look like ints, 0.1 has no exact binary
        // form, and the others are negative zero and the two ends of the positive range.
        float[] floats = [5f, 1.0f, 0.1f, -0f, float.Epsilon, float.MaxValue, -123.456f];
        var store = PreferencesStore.Load(PrefsPath, _log);
        store.SetInt("five", 5);
        store.SetInt("min", int.MinValue);
        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat($"f{i}", floats[i]);
        }

        store.SetString("tagged", "<color=#ff0000>héllo \"you\"</color>\n\ttab");
        store.SetString("empty", "");
        store.Save();

        var loaded = PreferencesStore.Load(PrefsPath, _log);

        Assert.False(loaded.IsDirty);
        Assert.Equal(store.Keys.Order(), loaded.Keys.Order());
        Assert.Equal(5, loaded.GetInt("five"));
        Assert.Equal(int.MinValue, loaded.GetInt("min"));
        for (int i = 0; i < floats.Length; i++)
        {
            // Compares bits because -0f equals 0f in an ordinary comparison, which would hide a
            // lost sign. The default 99 makes a missing key stand out.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(loaded.GetFloat($"f{i}", 99f)));
        }

        Assert.Equal("<color=#ff0000>héllo \"you\"</color>\n\ttab", loaded.GetString("tagged"));
        // A stored empty string is a value, so the default must not take its place.
        Assert.Equal("", loaded.GetString("empty", "default"));

        // An int 5 and a float 5 are different things, in memory and in the file.
        Assert.Equal(-1f, loaded.GetFloat("five", -1f));
        Assert.Equal("d", loaded.GetString("five", "d"));
        Assert.Equal(-1, loaded.GetInt("f0", -1));
        Assert.Equal(-1, loaded.GetInt("tagged", -1));
        using JsonDocument file = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        // The file has one section for each type, and that is what keeps an int 5 and a float 5
        // apart after loading.
        Assert.Equal(5, file.RootElement.GetProperty("int").GetProperty("five").GetInt32());
        Assert.Equal(5f, file.RootElement.GetProperty("float").GetProperty("f0").GetSingle());
        Assert.Empty(_logged);
    }

    [Fact]
    public void SettingAKeyWithAnotherType_ReplacesIt()
    {
        var store = PreferencesStore.Load(PrefsPath, _log);
        store.SetInt("sound", 1);
        // The int entry has to go when the string comes in: a file with one key in two sections is
        // refused as unreadable on the next load.
        store.SetString("sound", "on");
        store.Save();

        var loaded = PreferencesStore.Load(PrefsPath, _log);

        Assert.Equal(["sound"], loaded.Keys);
        Assert.Equal(-1, loaded.GetInt("sound", -1));
        Assert.Equal("on", loaded.GetString("sound"));
        Assert.Empty(_logged);
    }

    [Fact]
    public void DeletedKeys_StayDeletedAfterSave()
    {
        var store = PreferencesStore.Load(PrefsPath, _log);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("b");
        // The store was clean after the first save, so this writes the file again only if the
        // deletion itself counts as a change.
        store.Save();
        var afterDelete = PreferencesStore.Load(PrefsPath, _log);
        Assert.Equal(["a", "c"], afterDelete.Keys.Order());

        afterDelete.DeleteAll();
        afterDelete.Save();
        Assert.Empty(PreferencesStore.Load(PrefsPath, _log).Keys);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeftoverTempFile_IsRemovedAndNeverRead(bool realFileExists)
    {
        if (realFileExists)
        {
            var store = PreferencesStore.Load(PrefsPath, _log);
            store.SetInt("level", 1);
            store.Save();
        }

        // Cut off in the middle and with a level of its own: if it were read, the result would be
        // 2 or a broken file, not the 1 or 0 expected below.
        File.WriteAllText(TempPath, """{"int":{"level":2},"float":{"vol""");

        var loaded = PreferencesStore.Load(PrefsPath, _log);

        Assert.Equal(realFileExists ? 1 : 0, loaded.GetInt("level"));
        Assert.False(File.Exists(TempPath));
        // An unreadable preferences file is kept and logged, but a leftover temp file is dropped
        // without a word.
        Assert.Empty(BrokenFiles());
        Assert.Empty(_logged);
    }

    [Fact]
    public void SaveFailingMidway_LeavesThePreviousFileIntactAndStaysDirty()
    {
        var first = PreferencesStore.Load(PrefsPath, _log);
        first.SetInt("level", 1);
        first.SetString("name", "before");
        first.Save();
        byte[] before = File.ReadAllBytes(PrefsPath);

        // Ten bytes are fewer than the JSON needs, above all with a name of 4096 characters, so
        // the write is sure to break off partway.
        var store = PreferencesStore.Load(PrefsPath, _log, path => new FailingFileStream(path, bytesBeforeFailure: 10));
        store.SetInt("level", 2);
        store.SetString("name", new string('x', 4096));
        // The IOException does not reach the caller: the store turns it into a warning and stays
        // dirty, so the values can be saved later.
        store.Save();

        Assert.True(store.IsDirty);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.False(File.Exists(TempPath));
        Assert.Contains(_logged, line => line.Level == LogLevel.Warning && line.Text.Contains("could not be saved"));
        var reloaded = PreferencesStore.Load(PrefsPath, _log);
        Assert.Equal(1, reloaded.GetInt("level"));
        Assert.Equal("before", reloaded.GetString("name"));
    }

    [Fact]
    public void FailingSaves_AreSaidOnceAndRetriedWithAGrowingPause_UntilOneWorks()
    {
        bool diskRefuses = true;
        var attempts = new List<double>();
        double now = 0;
        var store = PreferencesStore.Load(PrefsPath, _log, path =>
        {
            // Noted before the outcome is decided, so refused attempts count too. The lambda reads
            // the loop's current time, since it captures the variable and not its value.
            attempts.Add(now);
            return diskRefuses ? throw new IOException("Read-only file system (simulated).") : new FileStream(path, FileMode.Create, FileAccess.Write);
        });
        store.SetInt("level", 2);

        // Quarters are exact in binary, so the times below can be compared without a tolerance.
        for (; now < 10; now += 0.25)
        {
            store.SaveWhenDue(now);
        }

        // The pause doubles after each failure: 1, 2, then 4 seconds give 0, 1, 3 and 7. The next
        // try is due at 7 + 8 = 15, after this loop ends.
        Assert.Equal([0, 1, 3, 7], attempts);
        Assert.True(store.SaveFailing);
        Assert.True(store.IsDirty);
        (LogLevel level, string text) = Assert.Single(_logged);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(PrefsPath, text);
        Assert.Contains("Read-only file system (simulated).", text);

        diskRefuses = false;
        // The disk works from 10 on, but the store cannot know that and still waits until 15.
        for (; now < 20; now += 0.25)
        {
            store.SaveWhenDue(now);
        }

        Assert.Equal([0, 1, 3, 7, 15], attempts);
        Assert.False(store.SaveFailing);
        Assert.Equal(2, PreferencesStore.Load(PrefsPath, _log).GetInt("level"));
        // One warning for four failures and one line for the recovery.
        Assert.Equal(2, _logged.Count);
        Assert.Equal(LogLevel.Info, _logged[1].Level);
        Assert.Contains("saved to '" + PrefsPath + "' again", _logged[1].Text);

        // Once it works the pause starts over: the next failure is said again and retried a second later.
        diskRefuses = true;
        store.SetInt("level", 3);
        for (now = 30; now < 31.5; now += 0.25)
        {
            store.SaveWhenDue(now);
        }

        // The pause is back at one second: 30 fails, 31 fails, and the next try at 33 lies past
        // the end of the loop.
        Assert.Equal([0, 1, 3, 7, 15, 30, 31], attempts);
        Assert.Equal(2, _logged.Count(line => line.Level == LogLevel.Warning));
    }

    [Fact]
    public void SaveAtQuit_TriesEvenWhileARetryIsWaiting()
    {
        bool diskRefuses = true;
        // This exception type does not derive from IOException, so the store has to handle it in
        // its own right.
        var store = PreferencesStore.Load(PrefsPath, _log, path =>
            diskRefuses ? throw new UnauthorizedAccessException("Access denied (simulated).") : new FileStream(path, FileMode.Create, FileAccess.Write));
        store.SetInt("level", 5);
        store.SaveWhenDue(0);

        diskRefuses = false;
        // The try at 0 failed and the next is due at 1, so nothing is written here although the
        // disk would now accept it.
        store.SaveWhenDue(0.5);
        Assert.True(store.SaveFailing);
        // Save does not wait for the pause to end; at quit there is no later frame to retry in.
        store.Save();

        Assert.False(store.SaveFailing);
        Assert.Equal(5, PreferencesStore.Load(PrefsPath, _log).GetInt("level"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackgroundWrite_SavesTheSnapshotOfItsFrame_AndALaterChangeIsWrittenAfterIt(bool quitWhileWriting)
    {
        // The writer sets this once it has the file to open, and then waits on the gate, so the
        // test knows that the first write is under way and held.
        using var entered = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var opened = 0;
        var store = PreferencesStore.Load(PrefsPath, _log, path =>
        {
            // The first write stands still on the disk until the test lets it go.
            if (Interlocked.Increment(ref opened) == 1)
            {
                entered.Set();
                // The time limit keeps a failing test from holding the writer for good.
                gate.Wait(TimeSpan.FromSeconds(10));
            }

            return new FileStream(path, FileMode.Create, FileAccess.Write);
        });
        store.WritesInBackground = true;
        store.SetInt("level", 1);
        store.SetString("name", "first");

        store.SaveWhenDue(0);
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
        // Comes after the snapshot was taken, so the write in progress must not contain it.
        store.SetInt("level", 2);
        store.SaveWhenDue(0.1);

        // The frames went on while the first write waited, and no second write overtook it.
        Assert.Equal(1, Volatile.Read(ref opened));
        Assert.True(store.IsDirty);
        if (quitWhileWriting)
        {
            // Has to be set going before Save, which waits for the held write on this thread.
            // Opening the gate after Save would leave both waiting until the gate's time limit ran
            // out.
            _ = Task.Delay(50).ContinueWith(_ => gate.Set());
            store.Save();
        }
        else
        {
            gate.Set();
            // Waits for the held write to end, so the file can be read; it must hold level 1 as
            // the snapshot did.
            store.FinishWrite();
            var first = PreferencesStore.Load(PrefsPath, _log);
            Assert.Equal(1, first.GetInt("level"));
            Assert.Equal("first", first.GetString("name"));
            // The finished write covered level 1, so level 2 is still unsaved.
            Assert.True(store.IsDirty);
            store.SaveWhenDue(0.2);
            store.FinishWrite();
        }

        Assert.False(store.IsDirty);
        // Both ways end in two writes: the snapshot, then the later change.
        Assert.Equal(2, opened);
        Assert.Equal(2, PreferencesStore.Load(PrefsPath, _log).GetInt("level"));
        Assert.False(File.Exists(TempPath));
        Assert.Empty(_logged);
    }

    [Fact]
    public void BackgroundWrites_ThatFail_AreSaidOnceAndRetriedFromTheStartOfTheFailedWrite()
    {
        bool diskRefuses = true;
        var attempts = new List<double>();
        double now = 0;
        var store = PreferencesStore.Load(PrefsPath, _log, path =>
        {
            // The opening function runs on the writer's thread, so adding to the list is guarded.
            lock (attempts)
            {
                attempts.Add(now);
            }

            return diskRefuses ? throw new IOException("Disk full (simulated).") : new FileStream(path, FileMode.Create, FileAccess.Write);
        });
        store.WritesInBackground = true;
        store.SetInt("level", 2);

        for (; now < 10; now += 0.25)
        {
            store.SaveWhenDue(now);
            // Ends the write before the clock moves on, so the time noted is that of the tick
            // which started it, and the failure is known by the next tick.
            store.FinishWrite();
        }

        // The same times as without a background thread: the pause counts from the time given to
        // the SaveWhenDue call that started the write.
        Assert.Equal([0, 1, 3, 7], attempts);
        Assert.True(store.SaveFailing);
        Assert.Single(_logged);

        diskRefuses = false;
        for (; now < 20; now += 0.25)
        {
            store.SaveWhenDue(now);
            store.FinishWrite();
        }

        Assert.Equal([0, 1, 3, 7, 15], attempts);
        Assert.False(store.SaveFailing);
        Assert.False(store.IsDirty);
        Assert.Equal(2, PreferencesStore.Load(PrefsPath, _log).GetInt("level"));
        Assert.Contains("saved to '" + PrefsPath + "' again", _logged[1].Text);
    }

    [Fact]
    public void BackgroundWrite_ThatFailsMidway_LeavesThePreviousFileWhole()
    {
        var first = PreferencesStore.Load(PrefsPath, _log);
        first.SetString("name", "before");
        first.Save();
        byte[] before = File.ReadAllBytes(PrefsPath);

        var store = PreferencesStore.Load(PrefsPath, _log, path => new FailingFileStream(path, bytesBeforeFailure: 10));
        store.WritesInBackground = true;
        store.SetString("name", new string('x', 4096));
        store.SaveWhenDue(0);
        // The failure is handled by the time this returns: it shows in the store's state and not
        // as an exception here.
        store.FinishWrite();

        Assert.True(store.IsDirty);
        Assert.True(store.SaveFailing);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.False(File.Exists(TempPath));
    }

    /// <summary>
    /// The text expected is the bare value: a string goes in without added quotes or escapes, and a
    /// float in its short form.
    /// </summary>
    public static TheoryData<Action<PreferencesStore>, string> KeptValues => new()
    {
        { store => store.SetString("progress", """{"list":["x"]}"""), """{"list":["x"]}""" },
        { store => store.SetInt("progress", -7), "-7" },
        { store => store.SetFloat("progress", 0.1f), "0.1" },
    };

    [Theory]
    [MemberData(nameof(KeptValues))]
    public void KeepAside_CopiesTheValueAsItStandsIntoAFileOfItsOwn(Action<PreferencesStore> set, string expected)
    {
        var store = PreferencesStore.Load(PrefsPath, _log);
        set(store);

        string first = Assert.IsType<string>(store.KeepAside("progress"));
        // The same value is kept twice in quick succession, and the second copy must get a name of
        // its own and not replace the first.
        string second = Assert.IsType<string>(store.KeepAside("progress"));

        Assert.Matches(@"prefs\.json\.progress\.broken-\d{14}$", first);
        Assert.NotEqual(first, second);
        Assert.Equal(expected, File.ReadAllText(first));
        Assert.Equal(expected, File.ReadAllText(second));
        Assert.Null(store.KeepAside("absent"));
        // The two copies are the whole content of the folder: KeepAside neither saves the
        // preferences nor leaves a file for the absent key.
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
        Assert.Empty(_logged);
    }

    [Fact]
    public void KeepAside_ThatCannotWrite_SaysSoAndReturnsNull()
    {
        // This folder is not created, so the copy has nowhere to go.
        string gone = Path.Combine(_folder, "gone");
        var store = PreferencesStore.Load(Path.Combine(gone, "prefs.json"), _log);
        store.SetString("progress", "[1]");

        Assert.Null(store.KeepAside("progress"));

        Assert.False(Directory.Exists(gone));
        (LogLevel level, string text) = Assert.Single(_logged);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("\"progress\" could not be kept aside", text);
        // The failed copy leaves the value in the store.
        Assert.Equal("[1]", store.GetString("progress"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("key.broken")]
    public void KeepAside_RefusesKeysThatCouldNotStandInAFileName(string key)
    {
        var store = PreferencesStore.Load(PrefsPath, _log);
        store.SetInt(key, 1);

        // The key was set just above, so the refusal is about its form; an absent key with a
        // usable name gives null instead.
        Assert.Throws<ArgumentException>(() => store.KeepAside(key));
        Assert.Empty(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// One bad entry makes the whole file unreadable. A fraction is not rounded to an int, and
    /// 4294967296 is 2 to the power of 32, which would turn into 0 if its upper bits were dropped.
    /// A key in two sections would have no single type.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0xFE, 0x7B, 0x13, 0x37] },
        { "empty file", [] },
        { "truncated JSON", Encoding.UTF8.GetBytes("""{"int":{"level":3},"float":{"vol""") },
        { "top level array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "section is an array", Encoding.UTF8.GetBytes("""{"int":[1,2]}""") },
        { "text in the int section", Encoding.UTF8.GetBytes("""{"int":{"level":"three"}}""") },
        { "fraction in the int section", Encoding.UTF8.GetBytes("""{"int":{"level":1.5}}""") },
        { "int out of range", Encoding.UTF8.GetBytes("""{"int":{"level":4294967296}}""") },
        { "number in the string section", Encoding.UTF8.GetBytes("""{"string":{"name":5}}""") },
        { "unknown section", Encoding.UTF8.GetBytes("""{"bool":{"sound":true}}""") },
        { "key in two sections", Encoding.UTF8.GetBytes("""{"int":{"k":1},"string":{"k":"x"}}""") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFile_GivesDefaultsAndIsKeptAside(string description, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = PreferencesStore.Load(PrefsPath, _log);

        // Checked through a condition so that a failure prints the row's description.
        Assert.True(store.Keys.Count == 0, description);
        Assert.Equal(0, store.GetInt("level"));
        Assert.False(File.Exists(PrefsPath));
        string broken = Assert.Single(BrokenFiles());
        Assert.Matches(@"prefs\.json\.broken-\d{14}$", broken);
        // The file is moved as it stands, byte for byte, so its content can still be looked at or
        // rescued.
        Assert.Equal(content, File.ReadAllBytes(broken));
        (LogLevel level, string text) = Assert.Single(_logged);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(Path.GetFileName(broken), text);

        // The store works normally afterwards and never touches the kept file.
        store.SetInt("level", 4);
        store.Save();
        Assert.Equal(4, PreferencesStore.Load(PrefsPath, _log).GetInt("level"));
        Assert.Equal(content, File.ReadAllBytes(broken));
    }

    [Fact]
    public void SecondBrokenFile_DoesNotReplaceTheFirst()
    {
        File.WriteAllText(PrefsPath, "first");
        PreferencesStore.Load(PrefsPath, _log);
        File.WriteAllText(PrefsPath, "second");
        // The second load follows at once, so the name for the kept file has to be a free one even
        // then.
        PreferencesStore.Load(PrefsPath, _log);

        // Sorted because GetFiles promises no order.
        Assert.Equal(["first", "second"], BrokenFiles().Select(File.ReadAllText).Order());
    }

    [Fact]
    public void FileWithByteOrderMark_LoadsNormally()
    {
        // This encoding puts the bytes EF BB BF before the JSON; the store has to skip them and
        // not take the file for broken.
        File.WriteAllText(PrefsPath, """{"int":{"level":7},"float":{},"string":{}}""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(7, PreferencesStore.Load(PrefsPath, _log).GetInt("level"));
        Assert.Empty(BrokenFiles());
    }

    [Fact]
    public void Save_WritesOnlyWhenSomethingChanged()
    {
        // A clean store has nothing to write, so neither Load nor Save may create a file.
        PreferencesStore.Load(PrefsPath, _log).Save();
        Assert.Empty(Directory.GetFileSystemEntries(_folder));

        // A separate store fills the file first, so the counter below covers just the writes of
        // the store under test.
        var seed = PreferencesStore.Load(PrefsPath, _log);
        seed.SetInt("level", 3);
        seed.SetFloat("volume", 0.5f);
        seed.Save();
        int opened = 0;
        var store = PreferencesStore.Load(PrefsPath, _log, path =>
        {
            opened++;
            return new FileStream(path, FileMode.Create, FileAccess.Write);
        });

        store.Save();
        // Setting a value that is already there, or deleting a key that is not, changes nothing
        // and must leave the store clean.
        store.SetInt("level", 3);
        store.SetFloat("volume", 0.5f);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        store.Save();
        Assert.Equal(0, opened);

        store.SetInt("level", 4);
        Assert.True(store.IsDirty);
        store.Save();
        // The save before it cleared the dirty mark, so this one opens no file.
        store.Save();
        Assert.Equal(1, opened);
        Assert.False(store.IsDirty);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void SetFloat_RefusesValuesJsonCannotHold(float value)
    {
        var store = PreferencesStore.Load(PrefsPath, _log);

        // JSON has no number for these values. Refusing them here puts the error at the call that
        // caused it and not in a later save, and the store stays unchanged.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("volume", value));
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// Finds whole files that were set aside. Copies made by KeepAside have the key between
    /// prefs.json and .broken, so they do not match.
    /// </summary>
    private string[] BrokenFiles() => Directory.GetFiles(_folder, "prefs.json.broken-*");
}
