/*
 * Pins down how JsonRecords turns records into JSON text and back: full round trips, the names and
 * numbers in the text, defaults for members that are missing, and the error for text that does not
 * fit. The generic FromJson does most of the reading, and the untyped one is held to the same
 * results for errors, null and the returned type. The last test starts PrepareToJson on a record
 * whose constructor throws, and uses a static event in that record to learn when the worker has
 * reached it.
 */
using System.Text.Json;
using Trickbox.Engine.Storage;

namespace Trickbox.Engine.Tests.Storage;

public sealed class JsonRecordsTests
{
    [Fact]
    public void Record_RoundTripsWithNestedListsArraysAndEnums()
    {
        var level = new SampleLevel
        {
            Name = "<color=#ff0000>Level 7</color>",
            Moves = 12,
            Gravity = 0.1f,
            Goal = SampleShape.Triangle,
            Pieces =
            [
                new SamplePiece { Id = "a", Shape = SampleShape.Square, X = 1.5f, Y = -2f },
                new SamplePiece { Id = "b", Shape = SampleShape.Triangle, X = 0f, Y = 3.25f },
            ],
            Stars = [],
            Bonus = new SamplePiece { Id = "bonus" },
            Solved = true,
        };

        SampleLevel copy = JsonRecords.FromJson<SampleLevel>(JsonRecords.ToJson(level))!;

        Assert.Equal(level.Name, copy.Name);
        Assert.Equal(12, copy.Moves);
        Assert.Equal(0.1f, copy.Gravity);
        Assert.Equal(SampleShape.Triangle, copy.Goal);
        Assert.Equal(
            [("a", SampleShape.Square, 1.5f, -2f), ("b", SampleShape.Triangle, 0f, 3.25f)],
            copy.Pieces.Select(p => (p.Id, p.Shape, p.X, p.Y)));
        // A new SampleLevel starts with the stars 1, 2, 3, so the written empty list has to
        // replace the initialiser and not be taken for a missing member.
        Assert.Empty(copy.Stars);
        Assert.Equal("bonus", copy.Bonus?.Id);
        Assert.True(copy.Solved);
    }

    [Fact]
    public void Json_UsesTheFieldNamesAsWrittenAndEnumNumbers()
    {
        var level = new SampleLevel { Goal = SampleShape.Triangle, Pieces = [new SamplePiece { Shape = SampleShape.Square }] };

        using JsonDocument json = JsonDocument.Parse(JsonRecords.ToJson(level));

        JsonElement root = json.RootElement;
        // Sorted first, so the order of members is left open, while a missing, extra or renamed
        // one fails.
        Assert.Equal(
            ["Bonus", "Goal", "Gravity", "Moves", "Name", "Pieces", "Solved", "Stars"],
            root.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        // Enums are stored by number, here 5 for Triangle and 1 for Square, so renumbering the
        // enum would change the meaning of text already written.
        Assert.Equal(5, root.GetProperty("Goal").GetInt32());
        Assert.Equal(1, root.GetProperty("Pieces")[0].GetProperty("Shape").GetInt32());
        // A null member is written out as null and not left out.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("Bonus").ValueKind);
    }

    /// <summary>
    /// Names match by exact case, so name and MOVES in the third row count as unknown. Unknown
    /// members are skipped together with what is nested in them, as Extra shows.
    /// </summary>
    [Theory]
    [InlineData("{}", "untitled", 3)]
    [InlineData("""{"Name":"x"}""", "x", 3)]
    [InlineData("""{"name":"x","MOVES":9}""", "untitled", 3)]
    [InlineData("""{"Moves":7,"Extra":{"a":[1]}}""", "untitled", 7)]
    public void MissingOrDifferentlyCasedMembers_KeepTheirInitialisers(string json, string name, int moves)
    {
        SampleLevel level = JsonRecords.FromJson<SampleLevel>(json)!;

        Assert.Equal(name, level.Name);
        Assert.Equal(moves, level.Moves);
        Assert.Equal(9.8f, level.Gravity);
        Assert.Equal([1, 2, 3], level.Stars);
        Assert.Empty(level.Pieces);
    }

    /// <summary>
    /// Some rows are sound JSON of the wrong shape. An enum given by name is refused because enums
    /// travel as numbers, and text after a complete object is refused even though the object itself
    /// would load.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"Moves":"seven"}""")]
    [InlineData("""{"Goal":"Square"}""")]
    [InlineData("""{"Pieces":{}}""")]
    [InlineData("""{"Moves":3} trailing""")]
    public void MalformedJson_ThrowsJsonRecordException(string json)
    {
        var generic = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<SampleLevel>(json));
        var untyped = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson(json, typeof(SampleLevel)));

        Assert.Equal(typeof(SampleLevel), generic.RecordType);
        Assert.IsType<JsonException>(generic.InnerException);
        Assert.Equal(typeof(SampleLevel), untyped.RecordType);
    }

    [Fact]
    public void NullLiteral_GivesNull()
    {
        // The literal null is valid JSON, so it comes back as null where broken text would throw.
        Assert.Null(JsonRecords.FromJson<SampleLevel>("null"));
        Assert.Null(JsonRecords.FromJson("null", typeof(SampleLevel)));
    }

    [Fact]
    public void UntypedFromJson_ReturnsTheRequestedType()
    {
        object? level = JsonRecords.FromJson("""{"Moves":4}""", typeof(SampleLevel));

        Assert.Equal(4, Assert.IsType<SampleLevel>(level).Moves);
    }

    [Fact]
    public void PrepareToJson_OfARecordThatFailsOnTheWorker_LeavesTheCallerAndLaterWritesAlone()
    {
        // The event is static and outlives a test run in the same process, so an earlier signal
        // has to be cleared before the worker starts.
        ThrowingRecord.Made.Reset();

        JsonRecords.PrepareToJson<ThrowingRecord>();
        JsonRecords.PrepareToJson<SampleLevel>();

        // The worker's failure must stay there: thrown on a bare pool thread, it would end the process.
        Assert.True(ThrowingRecord.Made.Wait(TimeSpan.FromSeconds(10)));
        // The event is set just before the throw, so the wait can end while the exception is still
        // on its way. The pause gives it time to surface.
        Thread.Sleep(50);
        Assert.Equal(4, JsonRecords.FromJson<SampleLevel>(JsonRecords.ToJson(new SampleLevel { Moves = 4 }))!.Moves);
    }

    private sealed class ThrowingRecord
    {
        /// <summary>
        /// The worker makes the record and the test holds no reference to it, so the signal has to
        /// be static.
        /// </summary>
        public static readonly ManualResetEventSlim Made = new();

        public ThrowingRecord()
        {
            // Must come before the throw, or the test would wait its full ten seconds and fail.
            Made.Set();
            throw new InvalidOperationException("a record that cannot be made");
        }
    }
}
