/*
 * Exercises the asset store against real files in a temporary folder: text, sprites, sound clips,
 * templates and whole scenes. Tests write files, load them, then often change or delete those
 * files, so that a later success can only come from what the store already holds. Work asked for
 * ahead of time is queued and done when the engine steps, so those tests advance frames by hand
 * and watch the SpriteLoaded event to see what was read and when. Failures are checked through the
 * captured log lines, because a failed load gives null instead of an exception.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Render;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Tests.Resources.Fixtures;
using Trickbox.Engine.Tests.Skeleton;

namespace Trickbox.Engine.Tests.Resources;

public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// Provides the folder, the store, the engine and the captured log. A new one is made for each
    /// test case, so caches and log lines do not carry over.
    /// </summary>
    private readonly TestAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    [Theory]
    [InlineData("json,txt", "Data/info", "json")]
    [InlineData("txt", "Data/info", "txt")]
    [InlineData("json,txt", "Data/info.txt", "txt")]
    [InlineData("json,txt,csv", "Data/info.csv", "csv")]
    public void LoadText_WithoutExtensionTriesJsonThenTxt_WithOneReadsThatFile(string present, string path, string expected)
    {
        foreach (var extension in present.Split(','))
        {
            // Each file contains its own extension, so the text that comes back tells which file
            // was read.
            _assets.Write($"Data/info.{extension}", extension);
        }

        Assert.Equal(expected, _assets.Store.LoadText(path));
    }

    [Fact]
    public void Resources_AreLoadedOnce()
    {
        _assets.Write("Data/info.txt", "first");
        _assets.WriteBytes("UI/icon.png", TestAssets.Png(4, 4));
        var store = _assets.Store;

        Assert.Equal("first", store.LoadText("Data/info"));
        var sprite = store.LoadSprite("UI/icon");
        // Overwriting the file after the first load means that a second read would return
        // "second".
        _assets.Write("Data/info.txt", "second");

        Assert.Equal("first", store.LoadText("Data/info"));
        Assert.Same(sprite, store.LoadSprite("UI/icon"));
    }

    [Fact]
    public void SpriteLoaded_IsRaisedOncePerPicture_WhenATemplateOrCodeFirstLoadsIt_AndNeverForAMissingOne()
    {
        _assets.Write("UI/a.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""");
        _assets.WriteBytes("UI/b.png", TestAssets.Png(4, 4));
        // Three images name two pictures. The repeated UI/a must not raise the event again, which
        // gives two entries in the order the template names them.
        _assets.Write("Popup/two.json", """
            { "children": [
              { "name": "a", "components": [ { "class": "Image", "sprite": "UI/a" } ] },
              { "name": "b", "components": [ { "class": "Image", "sprite": "UI/b" } ] },
              { "name": "again", "components": [ { "class": "Image", "sprite": "UI/a" } ] }
            ] }
            """);
        var store = _assets.Store;
        var loaded = new List<string>();
        // The handler has to be attached before the first load, since a picture already loaded
        // raises nothing later.
        store.SpriteLoaded += sprite => loaded.Add(sprite.Path);

        Assert.NotNull(store.LoadTemplate("Popup/two"));
        Assert.Equal(["UI/a", "UI/b"], loaded);

        store.LoadSprite("UI/a");
        // The missing picture is asked for twice, to cover both the first failure and the
        // remembered one.
        store.LoadSprite("UI/none");
        store.LoadSprite("UI/none");
        Assert.Equal(["UI/a", "UI/b"], loaded);
    }

    [Fact]
    public void LoadAhead_BuildsOneTemplateAtTheStartOfEachLaterFrame_AndTheRealLoadReadsNoFile()
    {
        _assets.Write("UI/a.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""");
        _assets.Write("level/one.json", """{ "components": [ { "class": "Image", "sprite": "UI/a" } ] }""");
        _assets.Write("UI/b.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""");
        _assets.Write("level/two.json", """{ "name": "two", "components": [ { "class": "Image", "sprite": "UI/b" } ] }""");
        var store = _assets.Store;
        var loaded = new List<string>();
        store.SpriteLoaded += sprite => loaded.Add(sprite.Path);

        // These calls only queue work, so nothing is loaded until the engine steps. The first
        // template is asked for twice to check that the repeat adds no second build.
        store.LoadAhead("level/one");
        store.LoadAhead("level/two");
        store.LoadAhead("level/one");
        Assert.Empty(loaded);

        _assets.Engine.Step(1f / 60f);
        // The first frame built the first template only, so its picture is on its way before anything shows it.
        Assert.Equal(["UI/a"], loaded);
        // Deleting each file once its template is built leaves the later LoadTemplate calls
        // nothing to read.
        File.Delete(Path.Combine(_assets.Root, "level", "one.json"));
        _assets.Engine.Step(1f / 60f);
        Assert.Equal(["UI/a", "UI/b"], loaded);
        File.Delete(Path.Combine(_assets.Root, "level", "two.json"));
        // A third frame gives the repeated request a chance to run; the checks below would catch
        // it losing the template or loading a picture twice.
        _assets.Engine.Step(1f / 60f);

        Assert.NotNull(store.LoadTemplate("level/one"));
        // The name comes from the file's content, so it shows that the template was really built
        // from it before the deletion.
        Assert.Equal("two", store.LoadTemplate("level/two")!.Name);
        Assert.Equal(["UI/a", "UI/b"], loaded);
    }

    [Fact]
    public void A_scene_loaded_ahead_has_its_templates_built_one_a_frame_then_its_own_pictures_read_and_opening_it_builds_none()
    {
        _assets.Write("UI/a.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""");
        _assets.Write("UI/b.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""");
        _assets.Write("ui/a.json", """{ "components": [ { "class": "Image", "sprite": "UI/a" } ] }""");
        _assets.Write("ui/b.json", """{ "name": "b", "components": [ { "class": "Image", "sprite": "UI/b" } ] }""");
        _assets.Write("UI/c.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""");
        _assets.Write("scenes/first.json", """{ "name": "first" }""");
        // One template named at the root, one deeper down, a reference that is not a template, and a picture of the scene's own.
        _assets.Write("scenes/next.json", """
            { "components": [ { "class": "FixtureLinks", "prefab": { "template": "ui/a" }, "target": { "ref": "holder" } } ],
              "children": [ { "name": "holder", "components": [ { "class": "FixtureLinks", "prefab": { "template": "ui/b" } }, { "class": "Image", "sprite": "UI/c" } ] } ] }
            """);
        // Scenes are addressed by their position in this list: 0 is the open scene and 1 the one
        // prepared ahead.
        _assets.ScenePaths = ["scenes/first", "scenes/next"];
        var engine = _assets.Engine;
        var loaded = new List<string>();
        engine.Assets.SpriteLoaded += sprite => loaded.Add(sprite.Path);
        engine.Scenes.LoadNow(0);

        // The three steps that follow take one item each: template ui/a, template ui/b, then the
        // scene's own picture UI/c. The "ref" link is not a template and takes no frame.
        engine.Scenes.LoadAhead(1);
        Assert.Empty(loaded);
        engine.Step(1f / 60f);
        Assert.Equal(["UI/a"], loaded);
        engine.Step(1f / 60f);
        Assert.Equal(["UI/a", "UI/b"], loaded);
        engine.Step(1f / 60f);
        Assert.Equal(["UI/a", "UI/b", "UI/c"], loaded);
        // Preparing the next scene must not switch to it.
        Assert.Equal("first", engine.Scene.Name);

        // With the template files gone, and the scene's own file emptied, the scene can only open on what was built
        // and read ahead.
        File.Delete(Path.Combine(_assets.Root, "ui", "a.json"));
        File.Delete(Path.Combine(_assets.Root, "ui", "b.json"));
        _assets.Write("scenes/next.json", "{ }");
        engine.Scenes.LoadNow(1);

        // The root's component comes first and the one on "holder" second, matching the ui/a and
        // ui/b links in the scene file.
        var links = engine.Scene.FindComponents<FixtureLinks>().ToArray();
        // Being the same object proves that the scene was given the cached template, not a second
        // build.
        Assert.Same(engine.Assets.LoadTemplate("ui/a"), links[0].prefab);
        Assert.Equal("b", links[1].prefab!.Name);
        Assert.Equal(["UI/a", "UI/b", "UI/c"], loaded);
        // A failed attempt to read one of the deleted files would show up here as a warning or an
        // error.
        Assert.DoesNotContain(_assets.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_scene_asked_ahead_at_an_unknown_position_is_logged_and_asks_for_nothing()
    {
        // With one scene listed, position 0 is the last valid one, so 1 is just past the end.
        _assets.ScenePaths = ["scenes/first"];

        _assets.Engine.Scenes.LoadAhead(1);

        Assert.Contains(_assets.Lines, l => l.Level == LogLevel.Error && l.Text == "no scene at position 1");
    }

    [Theory]
    [InlineData("SkeletonGraphic")]
    [InlineData("SkeletonAnimation")]
    public void LoadAhead_ReadsTheSkeletonsOfTheTemplate_AndStartsTheirPictures_BeforeTheLevelIsShown(string component)
    {
        // The demo skeleton's files are copied into the test folder so that they can be deleted
        // later without touching the shared ones.
        foreach (var file in Directory.GetFiles(Path.Combine(DemoBlob.AssetsRoot, "anm", "demo_blob")))
        {
            _assets.WriteBytes("anm/demo_blob/" + Path.GetFileName(file), File.ReadAllBytes(file));
        }

        // With two dollar signs, double braces insert values while the single braces stay part of
        // the JSON.
        _assets.Write("level/blob.json", $$"""
            { "children": [ { "name": "blob", "components": [ { "class": "{{component}}", "skeletonDataPath": "{{DemoBlob.Path}}" } ] } ] }
            """);
        var store = _assets.Store;
        var loaded = new List<string>();
        store.SpriteLoaded += sprite => loaded.Add(sprite.Path);

        store.LoadAhead("level/blob");
        _assets.Engine.Step(1f / 60f);

        Assert.Contains("anm/demo_blob/body", loaded);
        Assert.Contains("anm/demo_blob/face", loaded);

        // The level itself, a copy shown later, reads no file: its skeleton came with the template.
        Directory.Delete(Path.Combine(_assets.Root, "anm"), recursive: true);
        // Instantiating after the folder is gone works only if the skeleton was read together with
        // the template.
        var blob = _assets.Engine.Scene.Instantiate(store.LoadTemplate("level/blob")!).Find("blob")!;
        var data = component == "SkeletonGraphic"
            ? blob.GetComponent<SkeletonGraphic>()!.SkeletonData
            : blob.GetComponent<SkeletonAnimation>()!.SkeletonData;
        // Loading the demo skeleton again must return the same object, which shows that skeleton
        // data is shared through the engine and not read per copy.
        Assert.Same(DemoBlob.Load(_assets.Engine), data);
        Assert.NotEmpty(data.Bones);
        Assert.DoesNotContain(_assets.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void LoadAhead_OfATemplateAlreadyLoaded_OrMissing_ChangesNothing()
    {
        _assets.Write("level/one.json", """{ "name": "one" }""");
        var store = _assets.Store;
        // The template is loaded before it is asked for ahead, so the queued request has nothing
        // left to build and must not replace it.
        var one = store.LoadTemplate("level/one");

        store.LoadAhead("level/one");
        store.LoadAhead("level/none");
        _assets.Engine.Step(1f / 60f);
        _assets.Engine.Step(1f / 60f);

        Assert.Same(one, store.LoadTemplate("level/one"));
        Assert.Null(store.LoadTemplate("level/none"));
        // The missing template is met twice, once by the queued request and once by the direct
        // load, yet leaves one log line.
        Assert.Single(_assets.Lines, l => l.Text.Contains("level/none", StringComparison.Ordinal));
    }

    [Fact]
    public void Forget_LetsGoOfOneTemplate_SoItsNextLoadBuildsItAfresh_WhileCopiesAndOtherTemplatesStay()
    {
        _assets.Write("level/one.json", """{ "name": "one", "children": [ { "name": "part" } ] }""");
        _assets.Write("level/two.json", """{ "name": "two" }""");
        var store = _assets.Store;
        var one = store.LoadTemplate("level/one")!;
        var two = store.LoadTemplate("level/two")!;
        // The copy is made before the template is forgotten, to check afterwards that it does not
        // depend on it.
        var copy = _assets.Engine.Scene.Instantiate(one);

        store.Forget("level/one");
        // Forgetting a path that was never loaded does nothing and logs nothing, as the empty log
        // at the end confirms.
        store.Forget("level/none");

        // Forgetting also takes the template out of the store's own scene; otherwise old builds
        // would pile up among its roots.
        Assert.DoesNotContain(one.Transform, store.Templates.Roots);
        var rebuilt = store.LoadTemplate("level/one");
        Assert.NotNull(rebuilt);
        Assert.NotSame(one, rebuilt);
        Assert.NotNull(rebuilt.Transform.Find("part"));
        Assert.Same(two, store.LoadTemplate("level/two"));
        // The two roots are "two" and the rebuilt "one". A third would mean that the old build had
        // stayed.
        Assert.Equal(2, store.Templates.Roots.Count);
        Assert.NotNull(copy.Transform.Find("part"));
        Assert.False(copy.IsDestroyed);
        Assert.Empty(_assets.Lines);
    }

    [Fact]
    public void MissingResources_LoadAsNull_WithOneWarningPerPath()
    {
        var store = _assets.Store;
        // The second pass repeats every request, so a path that was not remembered as missing
        // would be reported twice.
        for (var i = 0; i < 2; i++)
        {
            Assert.Null(store.LoadText("Data/none"));
            Assert.Null(store.LoadSprite("UI/none"));
            Assert.Null(store.LoadClip("Music/none"));
            Assert.Null(store.LoadTemplate("Popup/none"));
            // Unlike LoadTemplate, this takes the scene to build into, but a missing file is
            // reported in the same words and also once.
            Assert.Null(store.BuildTemplate("Scenes/none", _assets.Engine.Scene));
        }

        // The warnings are compared in order with the requests of the first pass, and the tried
        // extensions are listed in the order of preference.
        Assert.Equal(
            [
                "no text 'Data/none' (tried .json, .txt)",
                "no sprite 'UI/none' (tried .svg, .png)",
                "no sound 'Music/none' (tried .wav, .ogg)",
                "no template 'Popup/none.json'",
                "no template 'Scenes/none.json'",
            ],
            _assets.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    public void PathsLeavingTheFolder_AreRefusedAndLoggedWithTheReason(string path)
    {
        // The file really exists beside the root, so "../secret" with .txt added would be
        // readable. The null must therefore come from the refusal, not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_assets.Root)!, "secret.txt"), "secret");

        Assert.Null(_assets.Store.LoadText(path));

        // A refused path is logged as an error, whereas a missing resource is a warning.
        var error = Assert.Single(_assets.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("text path refused: ", error.Text);
        Assert.Contains(path, error.Text);
    }

    /// <summary>
    /// Plain numbers and px are used as they are. Width 100% and height 10mm are not, so the
    /// viewBox gives 30 by 40, ignoring its origin. With just one side given, the other follows the
    /// viewBox's proportions: width 60 with a box of 30 by 40 gives 60 × 40 / 30 = 80. An XML
    /// declaration, a doctype or a comment before the root is accepted.
    /// </summary>
    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="120" height="80"/>""", 120, 80)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="120px" height="80px" viewBox="0 0 12 8"/>""", 120, 80)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64.5,32"/>""", 64.5, 32)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="100%" height="10mm" viewBox="-5 -5 30 40"/>""", 30, 40)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="60" viewBox="0 0 30 40"/>""", 60, 80)]
    [InlineData("""
        <?xml version="1.0"?>
        <!DOCTYPE svg PUBLIC "-//W3C//DTD SVG 1.1//EN" "http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd">
        <!-- exported -->
        <svg xmlns="http://www.w3.org/2000/svg" width="16" height="9"><rect width="1" height="1"/></svg>
        """, 16, 9)]
    public void Svg_TakesWidthAndHeightElseTheViewBox(string svg, float width, float height)
    {
        _assets.Write("UI/pic.svg", svg);

        var sprite = _assets.Store.LoadSprite("UI/pic")!;

        Assert.Equal(new Vector2(width, height), sprite.Size);
        // Path keeps the name that was asked for, without an extension, while FilePath below
        // points at the file found. The pivot is the middle.
        Assert.Equal((SpriteFormat.Svg, "UI/pic", new Vector2(0.5f, 0.5f)), (sprite.Format, sprite.Path, sprite.Pivot));
        Assert.Equal(Path.Combine(_assets.Root, "UI", "pic.svg"), sprite.FilePath);
    }

    [Fact]
    public void Png_TakesItsSizeFromTheHeader_AndSvgWinsWithoutAnExtension()
    {
        _assets.WriteBytes("UI/pic.png", TestAssets.Png(300, 2000));
        // The two files differ in size and format, so the result shows which was picked. This SVG
        // also has no namespace, and is still accepted.
        _assets.Write("UI/pic.svg", """<svg width="1" height="1"/>""");

        var png = _assets.Store.LoadSprite("UI/pic.png")!;

        Assert.Equal((SpriteFormat.Png, new Vector2(300, 2000)), (png.Format, png.Size));
        Assert.Equal(SpriteFormat.Svg, _assets.Store.LoadSprite("UI/pic")!.Format);
    }

    /// <summary>
    /// Each row fails at a different stage: no usable size, the wrong root element, broken XML, and
    /// content that is not a PNG although it is long enough to hold a header.
    /// </summary>
    [Theory]
    [InlineData("UI/bad.svg", "<svg/>", "neither a width and height")]
    [InlineData("UI/bad.svg", "<html width='1' height='1'/>", "not <svg>")]
    [InlineData("UI/bad.svg", "<svg", "could not be read")]
    [InlineData("UI/bad.png", "not a png at all, but long enough", "not a PNG")]
    public void UnreadablePictures_LoadAsNull_WithAnError(string path, string content, string reason)
    {
        _assets.Write(path, content);

        Assert.Null(_assets.Store.LoadSprite(path));

        // The reason is in the single error line, so a failure must not be logged a second time as
        // a missing sprite.
        Assert.Contains(reason, Assert.Single(_assets.Lines, l => l.Level == LogLevel.Error).Text);
    }

    [Fact]
    public void Clips_TakeTheirLengthFromTheHeaders_AndWavWinsWithoutAnExtension()
    {
        // The expected 0.25 seconds corresponds to two bytes per sample: 8000 / (8000 × 2 × 2).
        _assets.WriteBytes("Music/hit.wav", TestAssets.Wave(sampleRate: 8000, channels: 2, dataBytes: 8000));
        // The length is the sample count over the rate: 120000 / 48000 = 2.5 seconds.
        _assets.WriteBytes("Music/hit.ogg", TestAssets.OggVorbis(sampleRate: 48000, samples: 120000));

        // Without an extension the .wav wins, and the clip's Path stays "Music/hit" while its
        // FilePath names the file.
        var wav = _assets.Store.LoadClip("Music/hit")!;
        var ogg = _assets.Store.LoadClip("Music/hit.ogg")!;

        Assert.Equal(("Music/hit", 0.25f), (wav.Path, wav.Length));
        Assert.Equal(Path.Combine(_assets.Root, "Music", "hit.wav"), wav.FilePath);
        Assert.Equal(2.5f, ogg.Length);
    }

    [Fact]
    public void OggOfAnUnknownCodec_LoadsWithLengthZeroAndAWarning()
    {
        // The bytes are the Ogg page marker followed by zeros, so the container is recognisable
        // but no codec is named in it.
        _assets.WriteBytes("Music/odd.ogg", [.. "OggS"u8, .. new byte[23], 0]);

        // An unknown length does not make the clip unusable: it loads, reports 0 and leaves a
        // warning, so callers must not take 0 for a missing clip.
        Assert.Equal(0f, _assets.Store.LoadClip("Music/odd.ogg")!.Length);

        Assert.Contains(_assets.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("length unknown"));
    }

    [Fact]
    public void LoadTemplate_BuildsOnceIntoTheTemplateStore_AndCachesFailuresToo()
    {
        _assets.Write("Popup/ok.json", """{ "name": "Ok" }""");
        // The misspelt key "nam" makes the build fail, which shows that unknown keys are errors
        // and are not skipped.
        _assets.Write("Popup/broken.json", """{ "nam": "Ok" }""");
        var store = _assets.Store;

        var template = store.LoadTemplate("Popup/ok")!;

        Assert.Same(template, store.LoadTemplate("Popup/ok"));
        // The template is a root of the store's separate scene, and the second load has not added
        // another.
        Assert.Same(template.Transform, Assert.Single(store.Templates.Roots));
        Assert.Null(store.LoadTemplate("Popup/broken"));
        Assert.Null(store.LoadTemplate("Popup/broken"));
        // The second request for the broken template gets the remembered null, so the error
        // appears once.
        Assert.Single(_assets.Lines, l => l.Level == LogLevel.Error);
    }
}
