/*
 * Checks how ResourcesHelper turns a path and a type into a live copy, a component of such a copy,
 * a shared asset or plain text. The constructor writes a small content folder through the fixture,
 * and each test then starts a host on it. Tests that expect a failure also count the scene roots,
 * since a refused load must not leave a stray copy behind.
 */
using System.Numerics;
using Trickbox.Engine.Audio;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class ResourcesHelperTests
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// Runs before each test, so the content is in place by the time the test calls Start.
    /// </summary>
    public ResourcesHelperTests()
    {
        _game.Write("Popup/badge.json", """{ "name": "badge", "ui": true, "components": [ { "class": "Text", "text": "hi" } ] }""");
        _game.Write("UI/dot.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="20"></svg>""");
        // Mixes CRLF, tabs and a lone LF so that the tests can tell which of them each way of
        // reading removes.
        _game.Write("Json/notes.json", "one\r\n\ttwo\nthree\t");
        _game.WriteBytes("Music/beep.wav", Wave(seconds: 1));
    }

    [Fact]
    public void Each_template_load_is_a_fresh_live_copy_in_the_current_scene()
    {
        var host = _game.Start();

        var first = ResourcesHelper.LoadResource<SceneObject>("Popup/badge");
        var second = ResourcesHelper.LoadResource<SceneObject>("Popup/badge");

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(host.Engine.Scene, first.Scene);
        Assert.Contains(first.Transform, host.Engine.Scene.Roots);
        // Handing out the shared template would let changes to one copy show up in later ones.
        Assert.NotSame(host.Engine.Assets.LoadTemplate("Popup/badge"), first);
        Assert.Equal("hi", first.GetComponent<Text>()?.text);
    }

    [Fact]
    public void A_component_type_gives_that_component_of_the_copy_and_a_missing_one_copies_nothing()
    {
        var host = _game.Start();

        var text = ResourcesHelper.LoadResource<Text>("Popup/badge");
        // Counted after the Text copy was made, so only a copy left over from the failed Image
        // request could change it.
        var roots = host.Engine.Scene.Roots.Count;
        var image = ResourcesHelper.LoadResource<Image>("Popup/badge");

        Assert.NotNull(text);
        Assert.Same(host.Engine.Scene, text.Scene);
        Assert.Null(image);
        Assert.Equal(roots, host.Engine.Scene.Roots.Count);
    }

    [Fact]
    public void Pictures_sounds_and_texts_come_back_as_loaded()
    {
        var host = _game.Start();

        var sprite = ResourcesHelper.LoadResource<Sprite>("UI/dot");
        var clip = ResourcesHelper.LoadResource<AudioClip>("Music/beep");
        var text = ResourcesHelper.LoadResource<string>("Json/notes");

        Assert.Equal(new Vector2(10, 20), sprite?.Size);
        // Unlike templates, pictures are not copied: the helper returns the instance that the
        // asset store gives.
        Assert.Same(host.Engine.Assets.LoadSprite("UI/dot"), sprite);
        Assert.Equal(1f, clip?.Length);
        Assert.Equal("one\r\n\ttwo\nthree\t", text);
    }

    [Theory]
    [InlineData("Popup/none")]
    [InlineData("../Popup/badge")]
    [InlineData("")]
    public void Missing_or_refused_resources_load_as_nothing(string path)
    {
        var host = _game.Start();
        var roots = host.Engine.Scene.Roots.Count;

        Assert.Null(ResourcesHelper.LoadResource<SceneObject>(path));
        Assert.Null(ResourcesHelper.LoadResource<Sprite>(path));
        Assert.Null(ResourcesHelper.LoadResource<AudioClip>(path));
        Assert.Equal(roots, host.Engine.Scene.Roots.Count);
    }

    [Fact]
    public void A_type_that_is_no_resource_is_refused_with_a_warning()
    {
        var host = _game.Start();

        Assert.Null(ResourcesHelper.LoadResource<List<int>>("Popup/badge"));
        // The message uses the type's runtime name, in which List<int> reads as List`1.
        Assert.Contains(host.Report.Log, l => l.Text == "<color=#EE6A50>resource 'Popup/badge' cannot be loaded as List`1</color>");
    }

    /// <summary>
    /// The last row must still reach Json/notes, although notes.json is the only notes file
    /// written.
    /// </summary>
    [Theory]
    [InlineData("Json/notes.json")]
    [InlineData("Json/notes")]
    [InlineData("Json/notes.old.txt")]
    public void Text_is_read_by_its_name_without_extension_and_loses_crlf_and_tabs(string path)
    {
        _game.Start();

        // CRLF is removed as a pair, which joins "one" and "two", while the lone LF before "three"
        // stays.
        Assert.Equal("onetwo\nthree", ResourcesHelper.readTextFromResources(path));
    }

    [Fact]
    public void Unreadable_text_is_logged_and_reads_as_nothing()
    {
        var host = _game.Start();

        // A failed read gives an empty string and not null, and the log names the path without its
        // extension.
        Assert.Equal("", ResourcesHelper.readTextFromResources("Json/none.json"));
        Assert.Contains(host.Report.Log, l => l.Text == "<color=#FFFFFF>text resource 'Json/none' could not be read</color>");
    }

    /// <summary>A silent 16-bit mono PCM WAVE at 8 kHz.</summary>
    private static byte[] Wave(int seconds)
    {
        const int rate = 8000;
        // One second is 8000 samples of 2 bytes, so 16000 bytes, which is where the expected clip
        // length of 1 comes from.
        var data = rate * 2 * seconds;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size counts all bytes after this field: 36 of remaining header plus the
        // samples.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The format chunk holds 16 bytes: PCM, one channel, sample rate, bytes per second, bytes
        // per sample frame and bits per sample. The order and the short or int width of each write
        // are fixed by the format.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        w.Flush();
        return stream.ToArray();
    }
}
