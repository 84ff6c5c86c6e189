/*
 * Checks loading of .skeleton files through the asset store: what a good file turns into, and how
 * a broken, missing or refused one is reported. Good files come from the repository's content by
 * way of DemoBlob, while bad ones are written into a throwaway TestAssets folder whose log lines
 * are kept. Failure has two channels that the tests compare: a null result with a failure text for
 * the caller, and a log line that must not repeat when the same path is loaded again.
 */
using Trickbox.Engine.Host;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Tests.Resources;

namespace Trickbox.Engine.Tests.Skeleton;

public sealed class SkeletonDataLoaderTests : IDisposable
{
    /// <summary>
    /// A valid attachment entry, naming the picture the constructor writes. It is a constant so
    /// that the static BrokenFiles table can splice it into its JSON.
    /// </summary>
    private const string Sprite = """{ "sprite": "anm/p" }""";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own folder and
    /// log; the checks for a single log line depend on that.
    /// </summary>
    private readonly TestAssets _assets = new();

    public SkeletonDataLoaderTests()
    {
        // Without this picture, a row that uses the Sprite entry would fail on a missing sprite
        // before reaching the problem it is about.
        _assets.WriteBytes("anm/p.png", TestAssets.Png(40, 20));
    }

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void The_demo_skeleton_loads_its_tree_slots_skin_and_animations_once()
    {
        var (engine, _) = DemoBlob.CreateEngine();

        var data = DemoBlob.Load(engine);

        // The second load must give the same instance, so the store keeps what it has read and
        // users of a path share one object.
        Assert.Same(data, engine.Assets.LoadSkeleton(DemoBlob.Path));
        Assert.Equal(["root", "body", "face"], data.Bones.Select(b => b.Name));
        // The root is skipped because it has no parent. The rest form a chain, root to body to
        // face.
        Assert.Equal(["root", "body"], data.Bones.Skip(1).Select(b => b.Parent!.Name));
        Assert.Equal(132f, data.FindBone("face")!.Y);
        Assert.Equal(["body", "face"], data.Slots.Select(s => s.Name));
        Assert.Equal(["body", "face"], data.Slots.Select(s => s.AttachmentName));
        // A skin is looked up by slot index and attachment name, so 0 is the body slot and 1 the
        // face slot in the order checked above.
        var body = data.DefaultSkin.GetAttachment(0, "body")!;
        Assert.Equal(("anm/demo_blob/body", 280f, 244f, 116f), (body.Sprite.Path, body.Width, body.Height, body.Y));
        // No slot starts with face_happy, so it has to be found in the skin and cannot be reached
        // through the slots' AttachmentName.
        Assert.NotNull(data.DefaultSkin.GetAttachment(1, "face_happy"));
        Assert.Equal(1.6f, data.FindAnimation("daiji")!.Duration);
        Assert.Equal(0.8f, data.FindAnimation("touch")!.Duration);
    }

    [Fact]
    public void Every_skeleton_in_the_content_loads()
    {
        var (engine, _) = DemoBlob.CreateEngine();
        var files = Directory.EnumerateFiles(DemoBlob.AssetsRoot, "*" + SkeletonDataLoader.Extension, SearchOption.AllDirectories).ToList();

        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Asset paths are relative to the content folder and use forward slashes on every
            // platform, so the system's separator is replaced. The extension stays on here, while
            // the other tests leave it off.
            var path = Path.GetRelativePath(DemoBlob.AssetsRoot, file).Replace(Path.DirectorySeparatorChar, '/');
            engine.Assets.LoadSkeleton(path, out var failure);
            // An empty failure text means success. Comparing the text, not the result with null,
            // puts the loader's own explanation into the test output.
            Assert.Equal("", failure);
        }
    }

    /// <summary>
    /// Each row pairs a file's JSON with the start of its expected message, without the file name
    /// that the test adds. A message gives the place as a path of keys and indexes, then the
    /// problem: rotate keys at 0.5 s and 0.2 s fail at rotate[1].time, the later key, because times
    /// must rise. The rest of a row's JSON is kept minimal and valid so that its one mistake is
    /// what gets reported. The first row stops at the prefix because the rest of that text comes
    /// from the JSON parser.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ \"bones\": [ ", "not valid JSON: " },
        { "{ }", "(top): a skeleton needs \"bones\"" },
        { """{ "bones": [ ] }""", "bones: a skeleton needs at least one bone" },
        { """{ "bones": [ { "name": "a", "rotaton": 3 } ] }""", "bones[0].rotaton: unknown key 'rotaton'; expected name, parent, x, y, rotation, scaleX, scaleY" },
        { """{ "bones": [ { "name": "a" }, { "name": "a" } ] }""", "bones[1].name: bone 'a' is defined twice" },
        { """{ "bones": [ { "name": "arm", "parent": "body" }, { "name": "body" } ] }""", "bones[0].parent: no bone 'body' before this one (parents come first)" },
        { """{ "bones": [ { "name": "a", "x": "3" } ] }""", "bones[0].x: expected a number, got \"3\"" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "b" } ] }""", "slots[0].bone: no bone 'b'" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "color": "red" } ] }""", "slots[0].color: 'red' is not a colour; use #rgb, #rrggbb or #rrggbbaa" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "attachment": "x" } ] }""", "slots[0].attachment: no skin has an attachment 'x' for slot 's'" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": { "default": { "s": { "x": { "sprite": "anm/none" } } } } }""", "skins.default.s.x.sprite: no sprite 'anm/none'" },
        { """{ "bones": [ { "name": "a" } ], "skins": { "default": { "t": { } } } }""", "skins.default.t: no slot 't'" },
        { """{ "bones": [ { "name": "a" } ], "animations": { "idle": { } } }""", "animations.idle: an animation needs a \"duration\" in seconds" },
        { """{ "bones": [ { "name": "a" } ], "animations": { "idle": { "duration": 1, "bones": { "b": { } } } } }""", "animations.idle.bones.b: no bone 'b'" },
        { """{ "bones": [ { "name": "a" } ], "animations": { "idle": { "duration": 1, "bones": { "a": { "move": [] } } } } }""", "animations.idle.bones.a.move: unknown key 'move'; expected translate, rotate, scale" },
        { """{ "bones": [ { "name": "a" } ], "animations": { "idle": { "duration": 1, "bones": { "a": { "rotate": [] } } } } }""", "animations.idle.bones.a.rotate: a timeline needs at least one key" },
        { """{ "bones": [ { "name": "a" } ], "animations": { "idle": { "duration": 1, "bones": { "a": { "rotate": [ { "time": 1.5 } ] } } } } }""", "animations.idle.bones.a.rotate[0].time: 1.5 s is outside the animation (0 to 1 s)" },
        { """{ "bones": [ { "name": "a" } ], "animations": { "idle": { "duration": 1, "bones": { "a": { "rotate": [ { "time": 0.5 }, { "time": 0.2 } ] } } } } }""", "animations.idle.bones.a.rotate[1].time: 0.2 s does not come after the previous key (0.5 s)" },
        { """{ "bones": [ { "name": "a" } ], "animations": { "idle": { "duration": 1, "bones": { "a": { "rotate": [ { "curve": "bezier" } ] } } } } }""", "animations.idle.bones.a.rotate[0].curve: unknown curve 'bezier'; use \"linear\" or \"stepped\"" },
        { """{ "bones": [ { "name": "a" } ], "animations": { "idle": { "duration": 1, "bones": { "a": { "rotate": [ { "x": 1 } ] } } } } }""", "animations.idle.bones.a.rotate[0].x: unknown key 'x'; expected time, curve, angle" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": { "default": { "s": { "x": """ + Sprite + """ } } }, "animations": { "idle": { "duration": 1, "slots": { "s": { "attachment": [ { "name": "y" } ] } } } } }""", "animations.idle.slots.s.attachment[0].name: no skin has an attachment 'y' for slot 's'" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "animations": { "idle": { "duration": 1, "slots": { "s": { "color": [ { "time": 0 } ] } } } } }""", "animations.idle.slots.s.color[0]: a colour key needs a \"color\"" },
        { """{ "bones": [ { "name": "a" } ], "animations": { "idle": { "duration": 1 }, "idle": { "duration": 2 } } }""", "animations.idle: 'idle' is defined twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_loads_as_nothing_with_one_error_naming_the_file_the_place_and_the_problem(string json, string problem)
    {
        _assets.Write("anm/bad.skeleton", json);

        var data = _assets.Store.LoadSkeleton("anm/bad", out var failure);
        // Loading the broken file again must not log again; the check for a single error below
        // covers both calls.
        _assets.Store.LoadSkeleton("anm/bad");

        Assert.Null(data);
        Assert.StartsWith("anm/bad.skeleton: " + problem, failure);
        var error = Assert.Single(_assets.Lines, l => l.Level == LogLevel.Error);
        // The log line must carry the same text the caller received, so the two reports cannot
        // drift apart.
        Assert.Contains(failure, error.Text);
    }

    [Fact]
    public void A_missing_file_loads_as_nothing_with_one_warning()
    {
        Assert.Null(_assets.Store.LoadSkeleton("anm/none"));
        Assert.Null(_assets.Store.LoadSkeleton("anm/none"));

        // No level filter here: two loads of a missing file must leave one line in the whole log,
        // and it is a warning, where a broken file gives an error.
        var warning = Assert.Single(_assets.Lines);
        Assert.Equal((LogLevel.Warning, "no skeleton 'anm/none.skeleton'"), warning);
    }

    [Fact]
    public void A_path_out_of_the_content_folder_is_refused()
    {
        Assert.Null(_assets.Store.LoadSkeleton("../outside", out var failure));

        // The wording differs from the "no skeleton" text of a missing file, so this shows the
        // path itself was turned down and not merely that nothing was found there.
        Assert.StartsWith("skeleton path refused", failure);
    }
}
