/*
 * Covers scene changes and level template lookup through LoadScenesManger. The scene tests run the
 * shipped scenes on a headless host, stepping two frames before looking at the result, while the
 * template test uses the smaller play fixture. The numeric value of SceneName must match the
 * scene's index in GameScenes.Paths.
 */
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class LoadScenesMangerTests
{
    [Theory]
    [InlineData(SceneName.loading, "scenes/loading")]
    [InlineData(SceneName.game, "scenes/game")]
    [InlineData(SceneName.menu, "scenes/menu")]
    public void Each_shipped_scene_loads_at_its_build_position_without_errors(SceneName name, string path)
    {
        var host = GameTestHost.Create(GameScenes.Paths);
        // A scene is loaded directly first, so LoadScene is tried as a change from a running
        // scene; the loading row therefore reloads the current one.
        host.Engine.Scenes.LoadNow((int)SceneName.loading);

        LoadScenesManger.Instance.LoadScene(name);
        host.Step(2);

        Assert.Equal(path, GameScenes.Paths[(int)name]);
        Assert.Equal((int)name, host.Engine.Scenes.CurrentIndex);
        Assert.Empty(host.Report.Errors);
        var canvas = host.Engine.Scene.FindComponent<Canvas>()!;
        Assert.Equal(new(1080f, 1920f), canvas.referenceResolution);
    }

    [Fact]
    public void The_shipped_game_scene_gives_the_loader_its_containers_and_opens_the_first_main_level()
    {
        var host = GameTestHost.Create(GameScenes.Paths);

        host.Engine.Scenes.LoadNow((int)SceneName.game);
        host.Step(2);

        var loader = ModelCtrl.Instance;
        Assert.Equal("game/Canvas/model", loader.model!.Path);
        Assert.Equal("game/Canvas/uiView", loader.uiView!.Path);
        // One child means a single mechanic was put under the model container for the opened
        // level.
        Assert.Equal(1, loader.model.Transform.ChildCount);
        Assert.NotNull(loader.levelObj);
        // Event names count levels from 1, so level index 0 reports as level_M_1.
        Assert.Contains(host.Report.Events, e => e.Kind == "analytics" && e.Name == "level_M_1_enter");
    }

    /// <summary>
    /// An empty name and a path that climbs out of the level folder both give null rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("main_1", true)]
    [InlineData("", false)]
    [InlineData("../Json/Level", false)]
    public void A_level_template_is_handed_out_as_loaded_never_copied(string name, bool found)
    {
        using var f = PlayFixture.Start();

        var template = LoadScenesManger.Instance.getLevelGrid(name);

        Assert.Equal(found, template is not null);
        if (found)
        {
            Assert.Same(f.Host.Engine.Assets.LoadTemplate("level/" + name), template);
            // The shared template must not turn up among the scene's objects, even inactive ones.
            Assert.DoesNotContain(f.Host.Engine.Scene.FindComponents<Level>(includeInactive: true), l => l.GameObject == template);
        }
    }
}
