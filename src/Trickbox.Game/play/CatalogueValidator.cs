using System.Globalization;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Storage;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;

namespace Trickbox.Game.Play;

/// <summary>
/// Checks what the game reads before a level is played: the level catalogue, every level template it names, and
/// what each level's mechanic needs of the level's parts. The engine's content validator checks templates as
/// templates; this one knows what the game does with them. Every mistake of a run is listed, each naming the file,
/// the catalogue entry or object path, the field, and what to change.
/// </summary>
public static class CatalogueValidator
{
    private const string LevelFolder = "level/";
    private const string EmojiFolder = "anm/emoje/";
    private static readonly string[] CatalogueExtensions = [".json", ".txt"];
    private static readonly string[] PictureExtensions = [".svg", ".png"];

    /// <summary>
    /// Called by the desktop host's --validate: the problems of the catalogue under <paramref name="assetsRoot"/>
    /// and of the levels it names, catalogue first, then level by level; empty when the game can play them all.
    /// </summary>
    public static IReadOnlyList<TemplateProblem> Validate(string assetsRoot)
    {
        var run = new Run(assetsRoot, ContentValidator.QuietEngine(assetsRoot));
        run.CheckCatalogue();
        return run.Problems.Distinct().ToList();
    }

    /// <summary>One validation: the engine that loads the templates and the problems found so far.</summary>
    private sealed class Run(string root, EngineLoop engine)
    {
        private readonly Dictionary<string, SceneObject?> _levels = new(StringComparer.Ordinal);
        private ModelCtrl? _loader;
        private string _catalogueFile = GameDataManger.CatalogueResource + CatalogueExtensions[0];

        public List<TemplateProblem> Problems { get; } = new();

        public void CheckCatalogue()
        {
            var catalogue = ReadCatalogue();
            if (catalogue is null)
            {
                return;
            }
            _loader = FindLoader();
            var modes = catalogue.level;
            if (modes.Count < GameDataManger.CatalogueModes)
            {
                var from = modes.Count;
                var to = GameDataManger.CatalogueModes - 1;
                Catalogue("", "level", $"catalogue modes missing for ids {(from == to ? $"{to}" : $"{from} to {to}")}: the catalogue is indexed by mode id, so ids 0 to {to} each need an entry, even one with no levels");
            }
            for (var m = 0; m < modes.Count; m++)
            {
                CheckMode(m, modes[m]);
            }
        }

        /// <summary>The catalogue as the game reads it, or null (with the problem) when the game would get none.</summary>
        private LevelJsonData? ReadCatalogue()
        {
            if (!AssetPath.TryFind(root, GameDataManger.CatalogueResource, CatalogueExtensions, out var fullPath, out _))
            {
                Catalogue("", "", $"the level catalogue is missing: the game reads its modes and levels from {_catalogueFile}");
                return null;
            }
            _catalogueFile = Path.GetRelativePath(root, fullPath).Replace(Path.DirectorySeparatorChar, '/');
            string text;
            try
            {
                text = File.ReadAllText(fullPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Catalogue("", "", $"the level catalogue cannot be read: {e.Message}");
                return null;
            }
            if (text.Trim().Length == 0)
            {
                Catalogue("", "", "the level catalogue is empty; it lists the levels of mode ids 0 to 6 as { \"level\": [ { \"mode\": 0, \"data\": [ … ] }, … ] }");
                return null;
            }
            LevelJsonData? catalogue;
            try
            {
                catalogue = JsonRecords.FromJson<LevelJsonData>(text);
            }
            catch (JsonRecordException e)
            {
                // The parser's own words carry the line and the JSON path of the fault.
                Catalogue("", "", $"the level catalogue is not valid JSON in the catalogue's shape, so the game would start with no levels: {e.InnerException?.Message ?? e.Message}");
                return null;
            }
            if (catalogue?.level is null)
            {
                Catalogue("", "level", "the level catalogue has no list of modes under \"level\"");
                return null;
            }
            return catalogue;
        }

        private void CheckMode(int m, LevelModeData? entry)
        {
            var at = $"level[{m}]";
            if (entry is null)
            {
                Catalogue(at, "", $"mode {m} is null; a mode with no levels is written {{ \"mode\": {m}, \"data\": [] }}");
                return;
            }
            if (entry.mode != m)
            {
                Catalogue(at, "mode", $"the entry at position {m} says mode {entry.mode}; the game goes by position, so its levels play as mode {m}");
            }
            if (entry.data is null)
            {
                Catalogue(at, "data", $"mode {m} has no \"data\" list of levels; write [] for none");
                return;
            }
            if (m == GameDataManger.MainMode && entry.data.Count == 0)
            {
                Catalogue(at, "data", $"the main mode {m} has no levels; the game opens on it");
            }
            for (var i = 0; i < entry.data.Count; i++)
            {
                CheckLevelEntry(m, i, entry.data[i]);
            }
        }

        private void CheckLevelEntry(int m, int i, LevelItemData? item)
        {
            var at = $"level[{m}].data[{i}]";
            var which = $"mode {m} level {i + 1}";
            if (item is null)
            {
                Catalogue(at, "", $"{which} is null; write {{ \"nameLevel\": …, \"tips\": …, \"biaoqing\": … }}");
                return;
            }
            if (string.IsNullOrEmpty(item.tips))
            {
                Catalogue(at, "tips", $"{which} ('{item.nameLevel}') has no instruction; the HUD shows tips while the level is played");
            }
            CheckEmoji(at, which, item);
            if (string.IsNullOrWhiteSpace(item.nameLevel))
            {
                Catalogue(at, "nameLevel", $"{which} has an empty nameLevel; name its level template, e.g. \"wake_cat\" for {LevelFolder}wake_cat.json");
                return;
            }
            if (LoadLevel(at, which, item.nameLevel, out var file) is { } level)
            {
                CheckLevel(file, level, firstMainLevel: m == GameDataManger.MainMode && i == 0);
            }
        }

        private void CheckEmoji(string at, string which, LevelItemData item)
        {
            if (!int.TryParse(item.biaoqing, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                Catalogue(at, "biaoqing", $"{which} ('{item.nameLevel}') has biaoqing '{item.biaoqing}', which is not a decimal integer; write the emoji number shown on a solve, e.g. \"3\"");
                return;
            }
            var picture = EmojiFolder + number.ToString(CultureInfo.InvariantCulture);
            if (!AssetPath.TryFind(root, picture, PictureExtensions, out _, out _))
            {
                Catalogue(at, "biaoqing", $"{which} ('{item.nameLevel}') shows emoji {number} on a solve, but there is no picture {picture}.svg or .png");
            }
        }

        /// <summary>The level template the loader would get for <paramref name="name"/>, each loaded once; null (with the problem) when there is none.</summary>
        private SceneObject? LoadLevel(string at, string which, string name, out string file)
        {
            var path = LevelFolder + name;
            // As the loader names a template file.
            file = Path.HasExtension(path) ? path : path + ".json";
            if (!AssetPath.TryResolve(root, file, out var fullPath, out var reason))
            {
                Catalogue(at, "nameLevel", $"{which} names '{name}', which reaches outside assets/ ({reason}); level names are template names under {LevelFolder}");
                return null;
            }
            // Inside assets/ but beside the levels: a scene or a popup would be loaded as a level.
            if (!AssetPath.TryResolve(root, LevelFolder + ".", out var levelFolder, out _)
                || !fullPath.StartsWith(levelFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Catalogue(at, "nameLevel", $"{which} names '{name}', which leaves {LevelFolder}; level names are template names under {LevelFolder}");
                return null;
            }
            if (!File.Exists(fullPath))
            {
                Catalogue(at, "nameLevel", $"{which} names '{name}', but there is no level template {file}");
                return null;
            }
            if (!AssetPath.TryFind(root, file, [], out _, out reason))
            {
                Catalogue(at, "nameLevel", $"{which} names '{name}', whose template is refused: {reason}");
                return null;
            }
            if (_levels.TryGetValue(file, out var cached))
            {
                return cached;
            }
            var level = engine.Assets.LoadTemplate(path);
            if (level is null)
            {
                // Broken as a template: its own problems say why, and the engine's validator lists them too.
                engine.Assets.Validate(path, Problems);
            }
            _levels[file] = level;
            return level;
        }

        private void CheckLevel(string file, SceneObject root, bool firstMainLevel)
        {
            var descriptor = root.GetComponent<Level>();
            if (descriptor is null)
            {
                Problems.Add(new TemplateProblem(file, root.Path, nameof(Level), $"the level template has no {nameof(Level)} descriptor on its root, so the loader cannot tell which mechanic plays it; add {{ \"class\": \"Level\", \"type\": … }}"));
                return;
            }
            var type = descriptor.type;
            if (!Enum.IsDefined(type))
            {
                Problems.Add(new TemplateProblem(file, root.Path, "Level.type", $"{(int)type} is not a level type"));
                return;
            }
            CheckMechanicTemplate(file, root, type);
            if (descriptor.GetCanvas() is not { } canvas)
            {
                Problems.Add(new TemplateProblem(file, root.Path, "Level.Canvas_obj", "the level has no \"Canvas\" child and sets no Canvas_obj, so its mechanic finds none of its ui, judge, success and area parts"));
                return;
            }
            switch (type)
            {
                case levelType.ClickOneSucc:
                    CheckClickOneSucc(file, canvas, descriptor);
                    break;
                case levelType.TouchOneSucc:
                    CheckTouchOneSucc(file, canvas, descriptor);
                    break;
                case levelType.Erasure:
                    CheckErasure(file, descriptor);
                    break;
            }
            if (firstMainLevel)
            {
                var area = descriptor.GetArea();
                if (area is null || area.Transform.ChildCount == 0 || area.Transform.GetChild(0) is not RectTransform)
                {
                    Problems.Add(new TemplateProblem(file, area?.Path ?? canvas.Path, "", "the first main level needs an area part with a rectangle: the guide hand circles area 0"));
                }
            }
        }

        private void CheckMechanicTemplate(string file, SceneObject root, levelType type)
        {
            // These two are played by the HUD alone.
            if (type is levelType.ClickSurface or levelType.Dialogue || _loader is null)
            {
                return;
            }
            var (template, field) = _loader.MechanicSlot(type);
            if (template is null)
            {
                Problems.Add(new TemplateProblem(file, root.Path, "Level.type", $"level type {type} is played by the mechanic template '{field}', which the game scene's {nameof(ModelCtrl)} does not set"));
            }
        }

        /// <summary>Area 0 is the answer; the other areas are spent when tapped, area 1 being an untappable decoy when the level does not fade.</summary>
        private void CheckClickOneSucc(string file, SceneObject canvas, Level level)
        {
            var areas = Parts(file, canvas, "area", "ClickOneSucc", "area 0 is the answer the player taps");
            for (var i = 0; i < areas.Count; i++)
            {
                if (level.IsDoFade || i != 1)
                {
                    NeedsRectangle(file, areas[i], $"area {i} takes taps");
                }
            }
            if (!level.IsTurnAnm)
            {
                return;
            }
            var success = level.GetSuccess();
            var answer = success is { Transform.ChildCount: > 0 } ? success.Transform.GetChild(0).GameObject : null;
            if (answer?.GetComponent<SkeletonGraphic>() is not { } graphic)
            {
                Problems.Add(new TemplateProblem(file, answer?.Path ?? success?.Path ?? canvas.Path, "Level.IsTurnAnm", "the level turns its answer's animation, but success part 0 has no SkeletonGraphic"));
                return;
            }
            if (graphic.SkeletonData.FindAnimation(ClickOneSucc.IdleAnimation) is null)
            {
                Problems.Add(new TemplateProblem(file, answer.Path, "SkeletonGraphic.skeletonDataPath", $"the level turns its answer's animation into '{ClickOneSucc.IdleAnimation}', which the skeleton '{graphic.skeletonDataPath}' does not have"));
            }
        }

        /// <summary>Judge 0 is dragged by the finger onto one of the areas.</summary>
        private void CheckTouchOneSucc(string file, SceneObject canvas, Level level)
        {
            var judges = Parts(file, canvas, "judge", "TouchOneSucc", "judge 0 is the object the player drags");
            if (judges.Count > 0)
            {
                NeedsRectangle(file, judges[0], "judge 0 is picked up by the finger");
            }
            var areas = Parts(file, canvas, "area", "TouchOneSucc", "the areas are where the dragged object is accepted");
            for (var i = 0; i < areas.Count; i++)
            {
                NeedsRectangle(file, areas[i], $"area {i} accepts the dragged object");
            }
        }

        /// <summary>
        /// The erase judge samples the areas named by <see cref="Level.Success_area"/> and <see cref="Level.Over_area"/>;
        /// each is a part of the level (the mechanic covers its copy), with a rectangle to sample and an image to cover.
        /// </summary>
        private void CheckErasure(string file, Level level)
        {
            if (level.Success_area.Count == 0)
            {
                Problems.Add(new TemplateProblem(file, level.GameObject.Path, "Level.Success_area", "an erase level needs at least one target area in Success_area; with none no wipe can solve it"));
            }
            CheckEraseAreas(file, level, level.Success_area, "Success_area");
            CheckEraseAreas(file, level, level.Over_area, "Over_area");
        }

        private void CheckEraseAreas(string file, Level level, List<SceneObject> areas, string field)
        {
            var parts = new[] { level.GetArea(), level.GetJudge(), level.GetSuccess() };
            for (var i = 0; i < areas.Count; i++)
            {
                var area = areas[i];
                var at = $"Level.{field}[{i}]";
                if (area is null || !parts.Any(p => p is not null && area.Transform.Parent == p.Transform))
                {
                    Problems.Add(new TemplateProblem(file, area?.Path ?? level.GameObject.Path, at, "an erase area must be a direct part of the level's \"area\", \"judge\" or \"success\" container, since the mechanic covers and judges the copy of it"));
                    continue;
                }
                NeedsRectangle(file, area, $"{field} {i} is sampled by the wipe judge");
                if (area.GetComponent<Image>() is null)
                {
                    Problems.Add(new TemplateProblem(file, area.Path, at, $"{field} {i} needs an Image: its picture is the cover the player wipes or paints back"));
                }
            }
        }

        /// <summary>The parts under the canvas's <paramref name="container"/>; a missing or empty container is a problem saying <paramref name="why"/>.</summary>
        private List<SceneObject> Parts(string file, SceneObject canvas, string container, string mechanic, string why)
        {
            var parts = new List<SceneObject>();
            var group = canvas.Find(container);
            if (group is null || group.Transform.ChildCount == 0)
            {
                Problems.Add(new TemplateProblem(file, group?.Path ?? canvas.Path, "", $"a {mechanic} level needs {(group is null ? "a" : "at least one part in its")} \"{container}\" container{(group is null ? " with at least one part" : "")}: {why}"));
                return parts;
            }
            for (var i = 0; i < group.Transform.ChildCount; i++)
            {
                parts.Add(group.Transform.GetChild(i).GameObject);
            }
            return parts;
        }

        private void NeedsRectangle(string file, SceneObject part, string why)
        {
            if (part.Rect is not { } rect || rect.Size.X <= 0f || rect.Size.Y <= 0f)
            {
                Problems.Add(new TemplateProblem(file, part.Path, "rect.size", $"{why}, so it needs a rectangle of some width and height"));
            }
        }

        /// <summary>The game scene's level loader, which holds the mechanic templates; null (with the problem) when the scene has none.</summary>
        private ModelCtrl? FindLoader()
        {
            var path = GameScenes.Paths[(int)SceneName.game];
            var scene = engine.Assets.LoadTemplate(path);
            if (scene is null)
            {
                engine.Assets.Validate(path, Problems);
                return null;
            }
            var loader = scene.GetComponentInChildren<ModelCtrl>(includeInactive: true);
            if (loader is null)
            {
                Problems.Add(new TemplateProblem(path + ".json", scene.Path, nameof(ModelCtrl), $"the game scene has no {nameof(ModelCtrl)}, so no level can be loaded"));
                return null;
            }
            CheckMechanics(path + ".json", loader);
            return loader;
        }

        /// <summary>Each mechanic template the loader holds must carry its mechanic and what the mechanic reaches for.</summary>
        private void CheckMechanics(string sceneFile, ModelCtrl loader)
        {
            foreach (var type in Enum.GetValues<levelType>())
            {
                if (type is levelType.ClickSurface or levelType.Dialogue || loader.MechanicSlot(type) is not ({ } template, var field))
                {
                    continue;
                }
                var at = loader.GameObject.Path;
                var setting = $"{nameof(ModelCtrl)}.{field}";
                if (template.GetComponent<Mode>() is not { } mechanic)
                {
                    Problems.Add(new TemplateProblem(sceneFile, at, setting, $"the mechanic template '{template.Name}' has no mechanic component on its root, so level type {type} plays nothing"));
                    continue;
                }
                var missing = new List<string>();
                if (mechanic.box is null)
                {
                    missing.Add("box (where the level's parts are copied)");
                }
                switch (mechanic)
                {
                    case ClickOneSucc { tipshou: null }:
                        missing.Add("tipshou (the hand a bought tip shows)");
                        break;
                    case TouchOneSucc touch:
                        if (touch.canvas is null)
                        {
                            missing.Add("canvas (which turns touches into canvas points)");
                        }
                        if (touch.shou is null)
                        {
                            missing.Add("shou (the hand a bought tip shows)");
                        }
                        break;
                }
                if (missing.Count > 0)
                {
                    Problems.Add(new TemplateProblem(sceneFile, at, setting, $"the {mechanic.GetType().Name} of mechanic template '{template.Name}' sets no {string.Join(", no ", missing)}"));
                }
            }
        }

        private void Catalogue(string entry, string field, string message) =>
            Problems.Add(new TemplateProblem(_catalogueFile, entry, field, message));
    }
}
