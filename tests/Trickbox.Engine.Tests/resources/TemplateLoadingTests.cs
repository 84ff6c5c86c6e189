/*
 * Loads templates from JSON that each test writes, and checks the object trees the store builds:
 * names, transforms, field values, references, bases, nested templates and bindings. Most tests go
 * through Load, which writes one file and loads it; bases, linked templates and clips are written
 * before that call, because loading reads them. Loaded templates live in the store's own template
 * scene, where Copied runs on components but Awake does not. Two tests go on to a play scene, one
 * by instantiating a template and one by building straight into the scene.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Tests.Resources.Fixtures;

namespace Trickbox.Engine.Tests.Resources;

public sealed class TemplateLoadingTests : IDisposable
{
    private readonly TestAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// The path has no extension: it is the store's name for the template, and the file is that
    /// name plus .json. A failed load returns null and leaves its reason in the log, so the logged
    /// lines become the assertion message.
    /// </summary>
    private SceneObject Load(string path, string json)
    {
        _assets.Write(path + ".json", json);
        var template = _assets.Store.LoadTemplate(path);
        Assert.True(template is not null, string.Join("\n", _assets.Lines));
        return template;
    }

    [Fact]
    public void Tree_IsBuiltWithNamesOrderTransformsAndActiveFlags()
    {
        // The JSON carries a comment and a trailing comma, and the loader has to accept both.
        var root = Load("Level/board", """
            {
              // the root takes the file's name when it gives none
              "position": [1, 2],
              "children": [
                { "name": "a", "position": [3, 4, 5], "rotation": 90, "scale": 2,
                  "children": [ { "name": "deep", "active": false, "rotation": [10, 20, 30], "scale": [2, 3] } ] },
                { "name": "b" },
              ]
            }
            """);

        // Without a name in the file, the last segment of Level/board is used.
        Assert.Equal("board", root.Name);
        Assert.Equal(["a", "b"], root.Transform.Children.Select(c => c.Name));
        // A position of two numbers leaves z at 0.
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        var a = root.Find("a")!;
        Assert.Equal(new Vector3(3, 4, 5), a.Transform.LocalPosition);
        // A single rotation number reads back as LocalRotation, while three numbers, as on deep,
        // are Euler angles.
        Assert.Equal(90f, a.Transform.LocalRotation);
        // A single scale number fills all three axes, whereas a pair sets x and y and leaves z at
        // 1, as deep shows below.
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
        var deep = root.Find("a/deep")!;
        Assert.False(deep.ActiveSelf);
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(10, 20, 30), deep.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 3, 1), deep.Transform.LocalScale);
        Assert.True(root.Scene.IsTemplateStore);
    }

    [Fact]
    public void ValuesOfEveryKind_AreSetOnTheirFields()
    {
        // The clip has to exist before the template loads, because loading fills the field with
        // the clip itself and not with its path.
        _assets.WriteBytes("Music/click.wav", TestAssets.Wave(8000, 1, 8000));
        var values = Load("UI/values", """
            {
              "components": [ {
                "class": "FixtureValues",
                "count": -3, "big": 5000000000, "speed": 1.25, "precise": 0.1,
                "title": "Gold", "alignment": "Right",
                "offset": [1, 2], "spot": [3, 4], "tint": [0.5, 0.25, 0, 0.5],
                "limit": null, "steps": [1, 2, 3], "words": ["a", "b"], "palette": ["#f00", "#00ff0080"],
                "clip": "Music/click", "stats": { "label": "coins", "value": 9 }, "_hidden": 4
              } ]
            }
            """).GetComponent<FixtureValues>()!;

        // 5000000000 is beyond the range of an int, so this value proves that big is read as a
        // long.
        Assert.Equal((-3, 5_000_000_000L, 1.25f, 0.1), (values.count, values.big, values.speed, values.precise));
        Assert.Equal(("Gold", FixtureAlignment.Right), (values.title, values.alignment));
        Assert.Equal((new Vector2(1, 2), new Vector3(3, 4, 0)), (values.offset, values.spot));
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), values.tint);
        // The field starts at 5, so the null can only have come from the template.
        Assert.Null(values.limit);
        Assert.Equal([1, 2, 3], values.steps);
        Assert.Equal(["a", "b"], values.words);
        // #f00 doubles each digit into ff0000. The last pair of #00ff0080 is alpha: 0x80 is 128,
        // hence 128 / 255.
        Assert.Equal([new Color(1, 0, 0), new Color(0, 1, 0, 128 / 255f)], values.palette);
        // Loading the clip again must return the same instance, so the field shares the store's
        // clip and does not own one.
        Assert.Same(_assets.Store.LoadClip("Music/click"), values.clip);
        Assert.Equal(("coins", 9), (values.stats.label, values.stats.value));
        Assert.Equal(4, values.Hidden);
    }

    [Fact]
    public void FieldsNotWritten_KeepTheirInitialValues_AndEnumsAcceptTheirNumber()
    {
        var values = Load("UI/values", """
            { "components": [ { "class": "FixtureValues", "alignment": 1, "limit": 2 }, { "class": "FixturePicture", "enabled": false } ] }
            """);

        var v = values.GetComponent<FixtureValues>()!;
        // Enum numbers count from Left = 0, so 1 gives Center. The limit of 2 replaces the initial
        // 5, while _hidden and tint are not written and keep -1 and white.
        Assert.Equal((FixtureAlignment.Center, 2, -1, Color.White), (v.alignment, v.limit, v.Hidden, v.tint));
        // The enabled key is not among FixturePicture's own fields, yet its entry accepts it; the
        // component that leaves it out stays enabled.
        Assert.False(values.GetComponent<FixturePicture>()!.Enabled);
        Assert.True(v.Enabled);
    }

    [Fact]
    public void UiObjects_TakeTheirRectFirstThenThePositionAgainstIt()
    {
        // The panel's pivot of [0, 0] puts the origin for child positions at its bottom-left
        // corner, which the numbers checked below depend on.
        var root = Load("UI/panel", """
            {
              "ui": true,
              "rect": { "size": [200, 100], "pivot": [0, 0] },
              "children": [
                { "name": "corner", "rect": { "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "size": [20, 10] },
                  "position": [150, 80, 2] },
                { "name": "fill", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [5, 5], "offsetMax": [-5, -5] } },
                { "name": "world", "ui": false, "position": [7, 8] }
              ]
            }
            """);

        Assert.Equal(new Vector2(200, 100), root.Rect!.SizeDelta);
        var corner = root.Find("corner")!.Rect!;
        // The anchor point is the panel's top right, (200, 100) from its bottom-left pivot.
        Assert.Equal(new Vector3(150, 80, 2), corner.LocalPosition);
        // The position is turned into an offset from the anchor point: 150 - 200 = -50 and 80 -
        // 100 = -20. This needs the anchors in place first; setting them after the position could
        // move the corner away from it.
        Assert.Equal(new Vector2(-50, -20), corner.AnchoredPosition);
        var fill = root.Find("fill")!.Rect!;
        // The child stretches over the 200 by 100 panel with 5 taken off every side, so 200 - 10 =
        // 190 and 100 - 10 = 90.
        Assert.Equal(new Vector2(190, 90), fill.Size);
        // The children take ui from the panel unless they say otherwise; the false on this one
        // leaves it with a plain transform and no rect.
        Assert.Null(root.Find("world")!.Rect);
        Assert.Equal(new Vector3(7, 8, 0), root.Find("world")!.Transform.LocalPosition);
    }

    [Fact]
    public void References_ResolveToTheObjectsOfTheTree_ForwardsToo()
    {
        // The components on the root name objects that appear later in the JSON, so references can
        // only be filled once the whole tree exists. Paths start below the root, and both an empty
        // ref and "." mean the root itself.
        var root = Load("UI/links", """
            {
              "ui": true,
              "components": [ {
                "class": "FixtureLinks",
                "target": { "ref": "panel/icon" }, "anchor": { "ref": "." }, "frame": { "ref": "panel" },
                "picture": { "ref": "panel/icon" }, "pictures": [ { "ref": "panel/icon" }, { "ref": "" } ]
              }, { "class": "FixturePicture" },
              { "class": "FixtureValues", "stats": { "marker": { "ref": "panel" } }, "rows": [ { "marker": { "ref": "panel/icon" } } ] } ],
              "children": [ { "name": "panel", "children": [ { "name": "icon", "components": [ { "class": "FixturePicture" } ] } ] } ]
            }
            """);

        var links = root.GetComponent<FixtureLinks>()!;
        var icon = root.Find("panel/icon")!;
        // The type of the field decides what a path yields: the object, its Transform, its
        // RectTransform, or the component of that class found on it.
        Assert.Same(icon, links.target);
        Assert.Same(root.Transform, links.anchor);
        Assert.Same(root.Find("panel")!.Rect, links.frame);
        Assert.Same(icon.GetComponent<FixturePicture>(), links.picture);
        Assert.Equal([icon.GetComponent<FixturePicture>()!, root.GetComponent<FixturePicture>()!], links.pictures);
        var values = root.GetComponent<FixtureValues>()!;
        // References inside a data object, or inside the items of a list, are resolved in the same
        // way as direct fields.
        Assert.Same(root.Find("panel"), values.stats.marker);
        Assert.Same(icon, Assert.Single(values.rows).marker);
    }

    [Fact]
    public void Base_IsTakenAndOverridden_ByChildNameAndComponentType()
    {
        _assets.Write("Popup/base.json", """
            {
              "ui": true,
              "components": [ { "class": "FixturePicture", "color": "#ff0000", "raycastTarget": false } ],
              "children": [
                { "name": "title", "position": [0, 40], "components": [ { "class": "FixtureValues", "title": "Base", "count": 1 } ],
                  "children": [ { "name": "shadow" } ] },
                { "name": "close", "rect": { "size": [30, 30], "pivot": [1, 1] } }
              ]
            }
            """);
        // Components are matched with those of the base by class, and children by name. A match
        // overrides only what is written here; an entry without a match is added after those of
        // the base.
        var root = Load("Popup/gold", """
            {
              "base": "Popup/base",
              "components": [ { "class": "FixturePicture", "color": "#00ff00" }, { "class": "FixtureLinks", "target": { "ref": "title/shadow" } } ],
              "children": [
                { "name": "title", "components": [ { "class": "FixtureValues", "title": "Gold" } ] },
                { "name": "amount" },
                { "name": "close", "rect": { "size": [40, 40] } }
              ]
            }
            """);

        Assert.Equal("gold", root.Name);
        Assert.NotNull(root.Rect);
        Assert.Equal([typeof(FixturePicture), typeof(FixtureLinks)], root.Components.Select(c => c.GetType()));
        var picture = root.GetComponent<FixturePicture>()!;
        // The colour comes from this file. The false comes from the base, since the field's own
        // initial value is true.
        Assert.Equal((new Color(0, 1, 0), false), (picture.color, picture.raycastTarget));
        // Base children keep their order and new ones follow, so amount ends up last although it
        // is written before close.
        Assert.Equal(["title", "close", "amount"], root.Transform.Children.Select(c => c.Name));
        var title = root.Find("title")!;
        Assert.Equal(new Vector3(0, 40, 0), title.Transform.LocalPosition);
        // The count stays at the base's 1 and does not fall back to the field's initial 0, so the
        // override works on the base's values and not on a fresh component.
        Assert.Equal(("Gold", 1), (title.GetComponent<FixtureValues>()!.title, title.GetComponent<FixtureValues>()!.count));
        Assert.Single(title.Components);
        // The shadow object is written only in the base, so the reference must be resolved against
        // the merged tree.
        Assert.Same(root.Find("title/shadow"), root.GetComponent<FixtureLinks>()!.target);
        var close = root.Find("close")!.Rect!;
        // The rect merges key by key: the size is replaced and the pivot of the base survives.
        Assert.Equal((new Vector2(40, 40), new Vector2(1, 1)), (close.SizeDelta, close.Pivot));
        // The ui flag that reaches amount is written only on the base's root, so it must be
        // inherited after merging.
        Assert.NotNull(root.Find("amount")!.Rect);
    }

    [Fact]
    public void ChildWithABase_IsACopyOfThatTemplateInTheTree()
    {
        _assets.Write("UI/button.json", """
            { "ui": true, "components": [ { "class": "FixturePicture" } ], "children": [ { "name": "label" } ] }
            """);
        // The second child has no name and takes button from its base's file name; the picture
        // reference relies on that name.
        var root = Load("UI/menu", """
            {
              "ui": true,
              "components": [ { "class": "FixtureLinks", "target": { "ref": "play/label" }, "picture": { "ref": "button" } } ],
              "children": [ { "name": "play", "base": "UI/button", "position": [0, 50] }, { "base": "UI/button" } ]
            }
            """);

        Assert.Equal(["play", "button"], root.Transform.Children.Select(c => c.Name));
        // Settings written beside base apply to the root of the copy, here its position.
        Assert.Equal(new Vector3(0, 50, 0), root.Find("play")!.Transform.LocalPosition);
        var links = root.GetComponent<FixtureLinks>()!;
        Assert.Same(root.Find("play/label"), links.target);
        Assert.Same(root.Find("button")!.GetComponent<FixturePicture>(), links.picture);
    }

    [Fact]
    public void ReferencesInABase_ArePathsFromWhereItsRootLands_AndTheOuterFilesFromTheOuterRoot()
    {
        _assets.Write("UI/counter.json", """
            { "ui": true,
              "components": [ { "class": "FixtureLinks", "target": { "ref": "label" }, "anchor": { "ref": "." } } ],
              "children": [ { "name": "label", "ui": true, "components": [ { "class": "FixturePicture" } ] } ] }
            """);
        // The refs in counter count from wherever its root lands. For the copy at top/gold,
        // "label" therefore means top/gold/label, and "." means gold and not the root of hud.
        var root = Load("UI/hud", """
            { "ui": true,
              "children": [
                { "name": "top", "ui": true, "children": [ { "name": "gold", "base": "UI/counter" } ] },
                { "name": "second", "base": "UI/counter",
                  "components": [ { "class": "FixtureLinks", "picture": { "ref": "top/gold/label" } } ] }
              ] }
            """);

        var gold = root.Find("top/gold")!;
        var second = root.Find("second")!;
        Assert.Same(gold.Find("label"), gold.GetComponent<FixtureLinks>()!.target);
        Assert.Same(gold.Transform, gold.GetComponent<FixtureLinks>()!.anchor);
        Assert.Same(second.Find("label"), second.GetComponent<FixtureLinks>()!.target);
        // One component on second mixes both origins: its target comes from the base and counts
        // from second, while its picture is written in the outer file and counts from the root of
        // hud.
        Assert.Same(gold.Find("label")!.GetComponent<FixturePicture>(), second.GetComponent<FixtureLinks>()!.picture);
    }

    [Fact]
    public void TemplateField_HoldsTheLoadedTemplate_OrItsRootComponent()
    {
        _assets.Write("Popup/GoldView.json", """{ "components": [ { "class": "FixturePicture" } ] }""");
        var root = Load("UI/shop", """
            { "components": [ { "class": "FixtureLinks", "prefab": { "template": "Popup/GoldView" }, "prefabPicture": { "template": "Popup/GoldView" } } ] }
            """);

        var links = root.GetComponent<FixtureLinks>()!;
        // Loading a path that is already loaded returns the instance the store holds, so this is
        // the very tree the shop's fields must point to, not a copy.
        var view = _assets.Store.LoadTemplate("Popup/GoldView");
        Assert.Same(view, links.prefab);
        // A field of a component type takes that component from the root of the linked template.
        Assert.Same(view!.GetComponent<FixturePicture>(), links.prefabPicture);
        Assert.True(view.Scene.IsTemplateStore);
    }

    [Fact]
    public void Instantiate_GivesIndependentWokenCopies_WhileTheTemplateNeverRuns()
    {
        var template = Load("Level/piece", """
            {
              "components": [ { "class": "FixtureRebuild", "size": 21 }, { "class": "FixtureLinks", "target": { "ref": "part" } } ],
              "children": [ { "name": "part", "components": [ { "class": "FixtureValues", "steps": [1] } ] } ]
            }
            """);
        var scene = _assets.Engine.NewScene("play");

        var first = scene.Instantiate(template);
        var second = scene.Instantiate(template);
        // Changes one copy's list and position. The template and the second copy must not notice,
        // which holds only if lists are copied and not shared.
        first.Find("part")!.GetComponent<FixtureValues>()!.steps.Add(2);
        first.Transform.LocalPosition = new Vector3(5, 5, 0);

        var rebuilt = template.GetComponent<FixtureRebuild>()!;
        // Loading ran Copied once on the template, giving 21 * 2 = 42, and Awake must not run
        // there even after two instantiations.
        Assert.Equal((1, 42, 0), (rebuilt.CopiedCalls, rebuilt.Doubled, rebuilt.AwakeCalls));
        Assert.Equal([1], template.Find("part")!.GetComponent<FixtureValues>()!.steps);
        Assert.Equal([1], second.Find("part")!.GetComponent<FixtureValues>()!.steps);
        Assert.Equal(Vector3.Zero, template.Transform.LocalPosition);
        // A reference into the tree has to be redirected to the copy's own part; otherwise both
        // copies would point into the template.
        Assert.Same(first.Find("part"), first.GetComponent<FixtureLinks>()!.target);
        Assert.Same(second.Find("part"), second.GetComponent<FixtureLinks>()!.target);
        var copy = first.GetComponent<FixtureRebuild>()!;
        // The count is 1 and not 2, so the copy does not carry on from the template's count.
        // Unlike the template, it has also been woken.
        Assert.Equal((1, 42, 1), (copy.CopiedCalls, copy.Doubled, copy.AwakeCalls));
    }

    [Fact]
    public void BuildTemplate_BuildsIntoTheSceneWithoutWakingIt_AndLeavesItEmptyOnFailure()
    {
        _assets.Write("Scenes/Game.json", """{ "components": [ { "class": "FixtureRebuild", "size": 2 } ] }""");
        // The size is a string where an int is needed, and there is a child as well, so the
        // failure hits a template that has a tree to build.
        _assets.Write("Scenes/Broken.json", """{ "children": [ { "name": "x" } ], "components": [ { "class": "FixtureRebuild", "size": "2" } ] }""");
        var scene = _assets.Engine.NewScene("game");

        var root = _assets.Store.BuildTemplate("Scenes/Game", scene)!;

        var rebuild = root.GetComponent<FixtureRebuild>()!;
        Assert.Same(root.Transform, Assert.Single(scene.Roots));
        // Building runs Copied, so Doubled is 2 * 2 = 4, but leaves Awake for Activate, which the
        // caller has to call.
        Assert.Equal((1, 4, 0), (rebuild.CopiedCalls, rebuild.Doubled, rebuild.AwakeCalls));
        scene.Activate(root);
        Assert.Equal(1, rebuild.AwakeCalls);
        // Each build makes a new tree, whereas LoadTemplate returns the one it holds.
        Assert.NotSame(root, _assets.Store.BuildTemplate("Scenes/Game", scene));

        var other = _assets.Engine.NewScene("broken");
        Assert.Null(_assets.Store.BuildTemplate("Scenes/Broken", other));
        // A failed build must not leave a partly built root in the caller's scene.
        Assert.Empty(other.Roots);
    }

    [Fact]
    public void Bindings_PointAtTheirTargetAndArgumentObject()
    {
        var root = Load("UI/dialog", """
            {
              "components": [ { "class": "FixtureController" } ],
              "children": [
                { "name": "next", "components": [ { "class": "FixtureButton",
                    "onClick": { "target": "", "component": "FixtureController", "method": "Select", "int": 3 } } ] },
                { "name": "pick", "components": [ { "class": "FixtureButton",
                    "onClick": { "target": ".", "component": "FixtureController", "method": "Show", "object": "icon" } } ] },
                { "name": "icon", "components": [ { "class": "FixturePicture" } ] }
              ]
            }
            """);

        var select = root.Find("next")!.GetComponent<FixtureButton>()!.onClick;
        // An empty target names the template root, as "." does in the other binding, and the "int"
        // key ends up in intArgument.
        Assert.Equal((root, "FixtureController", "Select", 3), (select.target, select.component, select.method, select.intArgument));
        var show = root.Find("pick")!.GetComponent<FixtureButton>()!.onClick;
        // Show takes a FixturePicture, yet the binding keeps the icon object itself. An argument
        // that is not written stays null, which sets it apart from a written 0.
        Assert.Equal((root, root.Find("icon"), (int?)null), (show.target, show.objectArgument, show.intArgument));
    }
}
