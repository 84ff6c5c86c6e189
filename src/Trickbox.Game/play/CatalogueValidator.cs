/*
 * Runs a static pass over the level catalogue and the templates it leads to, and gathers what it
 * finds as TemplateProblem records instead of stopping at the first mistake. Validate builds a Run
 * around a quiet engine; CheckCatalogue reads the catalogue, then finds the game scene's
 * ModelCtrl, then walks modes, entries and levels down to CheckLevel, which picks the checks by
 * level type. The loader has to be found before the walk, because the level checks ask it for
 * mechanic templates. Problems, the template cache, the loader and the catalogue's file name are
 * shared through Run's fields. A check returns early where the next step would read the very thing
 * found missing.
 */
using System.Globalization;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Storage;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Device;
using Trickbox.Game.Mechanics.Draw;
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
    /// <summary>
    /// Prefix put before a nameLevel to get its template path. The trailing slash matters twice:
    /// names are appended to it directly, and LoadLevel adds "." to it to resolve the folder
    /// itself.
    /// </summary>
    private const string LevelFolder = "level/";
    private const string EmojiFolder = "anm/emoje/";
    /// <summary>
    /// Extensions the catalogue may have. Entry 0 also names the catalogue in problems reported
    /// before a file has been found, so reordering the array changes what a missing catalogue is
    /// called.
    /// </summary>
    private static readonly string[] CatalogueExtensions = [".json", ".txt"];
    private static readonly string[] PictureExtensions = [".svg", ".png"];

    /// <summary>
    /// Called by the desktop host's --validate: the problems of the catalogue under <paramref name="assetsRoot"/>
    /// and of the levels it names, catalogue first, then level by level; empty when the game can play them all.
    /// </summary>
    public static IReadOnlyList<TemplateProblem> Validate(string assetsRoot)
    {
        // Each call gets its own Run and its own engine, so neither cached templates nor problems
        // carry over from one validation to the next.
        var run = new Run(assetsRoot, ContentValidator.QuietEngine(assetsRoot));
        run.CheckCatalogue();
        // A template named by two catalogue entries is loaded once but checked once per entry,
        // since only one of them may be the first main level. Its problems can therefore be added
        // twice, and Distinct leaves one of those that compare equal.
        return run.Problems.Distinct().ToList();
    }

    /// <summary>One validation: the engine that loads the templates and the problems found so far.</summary>
    private sealed class Run(string root, EngineLoop engine)
    {
        /// <summary>
        /// Level templates by file name with extension. A null value is a result too: the template
        /// was tried and is broken, so a later entry naming it neither loads it again nor repeats
        /// its problems.
        /// </summary>
        private readonly Dictionary<string, SceneObject?> _levels = new(StringComparer.Ordinal);
        /// <summary>
        /// Set once in CheckCatalogue, before any level is looked at. It stays null when the game
        /// scene cannot be loaded or holds no ModelCtrl; the checks that need it then pass quietly,
        /// because FindLoader has already dealt with the cause.
        /// </summary>
        private ModelCtrl? _loader;
        /// <summary>
        /// Name under which catalogue problems are filed. It begins as the expected .json name, so
        /// that a missing catalogue can still be named, and ReadCatalogue replaces it with the path
        /// really found.
        /// </summary>
        private string _catalogueFile = GameDataManger.CatalogueResource + CatalogueExtensions[0];

        /// <summary>
        /// The one list all checks write to, in the order they run. It is also handed to the
        /// engine's Validate, XRayChecks and PathMechanicChecks, so their findings land among the
        /// others.
        /// </summary>
        public List<TemplateProblem> Problems { get; } = new();

        /// <summary>
        /// The single entry point of a run. Problems come out in this order: the catalogue as a
        /// whole, the game scene and its mechanic templates, then each mode with its levels.
        /// </summary>
        public void CheckCatalogue()
        {
            var catalogue = ReadCatalogue();
            if (catalogue is null)
            {
                // Without a catalogue there are no levels to walk, and the mechanic templates are
                // not examined either, because the loader is looked up after this point.
                return;
            }
            // Must precede the loop over the modes: CheckMechanicTemplate and XRaySlots read
            // _loader and would skip their work while it is null. The call also checks the
            // mechanic templates themselves, once per run.
            _loader = FindLoader();
            var modes = catalogue.level;
            if (modes.Count < GameDataManger.CatalogueModes)
            {
                // The missing ids are the ones past the end of the list. Were CatalogueModes 7 and
                // the list 5 long, from would be 5 and to 6, giving "5 to 6"; with 6 entries both
                // are 6 and a single id is printed.
                var from = modes.Count;
                var to = GameDataManger.CatalogueModes - 1;
                Catalogue("", "level", $"catalogue modes missing for ids {(from == to ? $"{to}" : $"{from} to {to}")}: the catalogue is indexed by mode id, so ids 0 to {to} each need an entry, even one with no levels");
            }
            // Runs over the entries that exist, not up to CatalogueModes, so a short catalogue
            // still has its present modes checked and entries beyond the expected count are
            // checked as well.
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
            // From here on problems name the file that was found, relative to the assets root and
            // with forward slashes, so a report reads the same whichever separator the platform
            // uses.
            _catalogueFile = Path.GetRelativePath(root, fullPath).Replace(Path.DirectorySeparatorChar, '/');
            string text;
            try
            {
                // Two kinds of failure become a problem: an I/O error, such as a file held open
                // elsewhere, and denied access. Any other exception leaves the validator, as it
                // says nothing about the content.
                text = File.ReadAllText(fullPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Catalogue("", "", $"the level catalogue cannot be read: {e.Message}");
                return null;
            }
            // Tested ahead of the parser so that an empty or blank file gets a message showing the
            // expected shape, rather than whatever the parser makes of no input.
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
            // Catches both a parse that yields no object and an object whose level list is absent
            // or null. After this test CheckCatalogue can use catalogue.level without a null check
            // of its own.
            if (catalogue?.level is null)
            {
                Catalogue("", "level", "the level catalogue has no list of modes under \"level\"");
                return null;
            }
            return catalogue;
        }

        /// <summary>
        /// Checks one mode by its position m, then each of its levels. Null entries and null level
        /// lists end the check for this mode alone; the caller goes on with the next one.
        /// </summary>
        private void CheckMode(int m, LevelModeData? entry)
        {
            var at = $"level[{m}]";
            if (entry is null)
            {
                Catalogue(at, "", $"mode {m} is null; a mode with no levels is written {{ \"mode\": {m}, \"data\": [] }}");
                return;
            }
            // No return here: the game goes by position, so the levels are still real levels of
            // mode m. An entry at position 2 that says mode 3 gets this problem and then has its
            // levels checked as mode 2.
            if (entry.mode != m)
            {
                Catalogue(at, "mode", $"the entry at position {m} says mode {entry.mode}; the game goes by position, so its levels play as mode {m}");
            }
            if (entry.data is null)
            {
                Catalogue(at, "data", $"mode {m} has no \"data\" list of levels; write [] for none");
                return;
            }
            // An empty list is legal for the other modes, which is why null and empty are told
            // apart: null is a problem for each mode, empty just for the main one.
            if (m == GameDataManger.MainMode && entry.data.Count == 0)
            {
                Catalogue(at, "data", $"the main mode {m} has no levels; the game opens on it");
            }
            for (var i = 0; i < entry.data.Count; i++)
            {
                CheckLevelEntry(m, i, entry.data[i]);
            }
        }

        /// <summary>
        /// Checks one entry field by field. A missing instruction or a bad emoji does not stop the
        /// check, since neither affects loading the template; a null entry or a blank name does,
        /// because nothing is left to load.
        /// </summary>
        private void CheckLevelEntry(int m, int i, LevelItemData? item)
        {
            // Two ways of naming the same entry: the JSON path counts from 0 and the readable name
            // from 1, so level[0].data[0] is called "mode 0 level 1".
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
            // A null means the level is not usable, and the reason is already on the list: either
            // LoadLevel has just added it, or an earlier entry with the same broken template did.
            if (LoadLevel(at, which, item.nameLevel, out var file) is { } level)
            {
                // The flag depends on the entry and not on the template, so a template used both
                // as the first main level and elsewhere must go through CheckLevel for each use.
                CheckLevel(file, level, firstMainLevel: m == GameDataManger.MainMode && i == 0);
            }
        }

        private void CheckEmoji(string at, string which, LevelItemData item)
        {
            // Integer style accepts a sign and surrounding spaces, and the invariant culture keeps
            // the result the same on every machine. A null or empty value fails the parse and is
            // reported here, so the picture search below has a number to work with.
            if (!int.TryParse(item.biaoqing, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                Catalogue(at, "biaoqing", $"{which} ('{item.nameLevel}') has biaoqing '{item.biaoqing}', which is not a decimal integer; write the emoji number shown on a solve, e.g. \"3\"");
                return;
            }
            // The path is built from the parsed number, not from the text: "03" is looked up as
            // anm/emoje/3.
            var picture = EmojiFolder + number.ToString(CultureInfo.InvariantCulture);
            if (!AssetPath.TryFind(root, picture, PictureExtensions, out _, out _))
            {
                Catalogue(at, "biaoqing", $"{which} ('{item.nameLevel}') shows emoji {number} on a solve, but there is no picture {picture}.svg or .png");
            }
        }

        /// <summary>The level template the loader would get for <paramref name="name"/>, each loaded once; null (with the problem) when there is none.</summary>
        private SceneObject? LoadLevel(string at, string which, string name, out string file)
        {
            // Two spellings are kept. The loader gets path, while file is what is looked up on
            // disk, cached and shown in problems: "wake_cat" gives level/wake_cat and
            // level/wake_cat.json. A name that already has an extension, such as "a.b", is left as
            // level/a.b.
            var path = LevelFolder + name;
            // As the loader names a template file.
            file = Path.HasExtension(path) ? path : path + ".json";
            // The name is resolved before the disk is touched. A name that climbs out of the
            // assets root ends here with the resolver's reason, and the tests below work on a full
            // path that has passed this one.
            if (!AssetPath.TryResolve(root, file, out var fullPath, out var reason))
            {
                Catalogue(at, "nameLevel", $"{which} names '{name}', which reaches outside assets/ ({reason}); level names are template names under {LevelFolder}");
                return null;
            }
            // Inside assets/ but beside the levels: a scene or a popup would be loaded as a level.
            if (!AssetPath.TryResolve(root, LevelFolder + ".", out var levelFolder, out _)
                || !fullPath.StartsWith(levelFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                // The folder is compared with a separator on its end. Without it "../level2/x"
                // would pass, as the full path of level2 also begins with that of level.
                Catalogue(at, "nameLevel", $"{which} names '{name}', which leaves {LevelFolder}; level names are template names under {LevelFolder}");
                return null;
            }
            // Separates a file that is not there from one that is there but refused: the next test
            // asks the asset lookup for the same file and passes on its reason. In the opposite
            // order a plain missing template would be reported as refused.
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
            // Looked up after the path tests, so each entry with a bad name gets a problem under
            // its own catalogue position. What is cached is the outcome of loading, and a cached
            // null goes back without a new problem.
            if (_levels.TryGetValue(file, out var cached))
            {
                return cached;
            }
            // Loading gives a template or null but no explanation. On null the same path is run
            // through the engine's Validate, which is given the problem list to explain the
            // failure.
            var level = engine.Assets.LoadTemplate(path);
            if (level is null)
            {
                // Broken as a template: its own problems say why, and the engine's validator lists them too.
                engine.Assets.Validate(path, Problems);
            }
            // Stored even when null; otherwise every further entry naming a broken template would
            // load it and list its problems again.
            _levels[file] = level;
            return level;
        }

        /// <summary>
        /// Goes from the general to the particular: descriptor, type, mechanic template, canvas,
        /// then the checks of that type. The first two and the canvas end the check when they fail,
        /// because each later step reads them.
        /// </summary>
        private void CheckLevel(string file, SceneObject root, bool firstMainLevel)
        {
            // Looked for on the root object itself; a descriptor on a child counts as missing. The
            // type and the part lists used below all come from this component.
            var descriptor = root.GetComponent<Level>();
            if (descriptor is null)
            {
                Problems.Add(new TemplateProblem(file, root.Path, nameof(Level), $"the level template has no {nameof(Level)} descriptor on its root, so the loader cannot tell which mechanic plays it; add {{ \"class\": \"Level\", \"type\": … }}"));
                return;
            }
            var type = descriptor.type;
            // A number in the content need not match a member of the enum. Such a value would run
            // through the switch unmatched and ask the loader for a slot that stands for nothing,
            // so it is stopped here.
            if (!Enum.IsDefined(type))
            {
                Problems.Add(new TemplateProblem(file, root.Path, "Level.type", $"{(int)type} is not a level type"));
                return;
            }
            // Placed before the canvas test, so a level that lacks both its mechanic and its
            // canvas has both reported in one run.
            CheckMechanicTemplate(file, root, type);
            if (descriptor.GetCanvas() is not { } canvas)
            {
                Problems.Add(new TemplateProblem(file, root.Path, "Level.Canvas_obj", "the level has no \"Canvas\" child and sets no Canvas_obj, so its mechanic finds none of its ui, judge, success and area parts"));
                return;
            }
            // Types without a case here are not errors; they may have checks in the calls after
            // the switch, or none of their own.
            switch (type)
            {
                case levelType.ClickOneSucc:
                    CheckClickOneSucc(file, canvas, descriptor);
                    break;
                case levelType.TouchOneSucc:
                    CheckTouchOneSucc(file, canvas, descriptor);
                    break;
                case levelType.Draw:
                    CheckDraw(file, root, canvas, descriptor);
                    break;
                case levelType.FindDifferent:
                    CheckFindDifferent(file, root, canvas, descriptor);
                    break;
                case levelType.Erasure:
                    CheckErasure(file, descriptor);
                    break;
                case levelType.XRay:
                    // The slot count comes from the children of prop_box in the loader's x-ray
                    // template. If any link on the way is missing the count becomes int.MaxValue,
                    // so a gap in the game scene does not show up as a fault of each x-ray level.
                    XRayChecks.CheckLevel(file, descriptor, XRaySlots(), Problems);
                    break;
                case levelType.MobileShake or levelType.MobilePressShake or levelType.LongPress or levelType.DoubleEvent:
                    CheckDeviceLevel(file, canvas, descriptor);
                    break;
            }
            // This and the two calls below run for every type. CheckPhysicsLevel returns at once
            // for types that are not its own, and CheckSmallGameLevel has cases for just the two
            // types it checks.
            CheckPhysicsLevel(file, canvas, type);
            PathMechanicChecks.CheckLevel(file, canvas, descriptor, Problems);
            CheckSmallGameLevel(file, canvas, descriptor);
            if (firstMainLevel)
            {
                // The guide hand needs area 0 to have a RectTransform. Its size is not tested
                // here, and an area container that is missing, one that is empty and one whose
                // first child has another kind of transform all give the same problem.
                var area = descriptor.GetArea();
                if (area is null || area.Transform.ChildCount == 0 || area.Transform.GetChild(0) is not RectTransform)
                {
                    Problems.Add(new TemplateProblem(file, area?.Path ?? canvas.Path, "", "the first main level needs an area part with a rectangle: the guide hand circles area 0"));
                }
            }
        }

        /// <summary>The slots of the x-ray mechanic's slot row; without a template to count, any number passes.</summary>
        private int XRaySlots() =>
            _loader?.MechanicSlot(levelType.XRay).Template?.GetComponent<X_RayView>()?.prop_box?.Transform.ChildCount ?? int.MaxValue;

        private void CheckMechanicTemplate(string file, SceneObject root, levelType type)
        {
            // These two are played by the HUD alone.
            if (type is levelType.ClickSurface or levelType.Dialogue || _loader is null)
            {
                // With no loader there is nothing to look the type up in. FindLoader has already
                // handled that once, and going on would add the same complaint for every level.
                return;
            }
            var (template, field) = _loader.MechanicSlot(type);
            // An unset slot becomes a problem here, when a level asks for it, and is filed under
            // the level. CheckMechanics skips empty slots, so a type that no level uses may stay
            // without a template.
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
                // With IsDoFade set every area must have a rectangle. Without it, area 1 is let
                // off: of areas 0, 1 and 2, the first and the last are tested.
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
            // The pattern covers a missing success container and an empty one alike. Either leaves
            // answer null, which then fails the SkeletonGraphic test below, so three faults share
            // one problem and its path falls back from the part to the container to the canvas.
            var answer = success is { Transform.ChildCount: > 0 } ? success.Transform.GetChild(0).GameObject : null;
            if (answer?.GetComponent<SkeletonGraphic>() is not { } graphic)
            {
                Problems.Add(new TemplateProblem(file, answer?.Path ?? success?.Path ?? canvas.Path, "Level.IsTurnAnm", "the level turns its answer's animation, but success part 0 has no SkeletonGraphic"));
                return;
            }
            // The name comes from the mechanic's own constant, so renaming the idle animation
            // there changes this check along with it.
            if (graphic.SkeletonData.FindAnimation(ClickOneSucc.IdleAnimation) is null)
            {
                Problems.Add(new TemplateProblem(file, answer.Path, "SkeletonGraphic.skeletonDataPath", $"the level turns its answer's animation into '{ClickOneSucc.IdleAnimation}', which the skeleton '{graphic.skeletonDataPath}' does not have"));
            }
        }

        /// <summary>Judge 0 is dragged by the finger onto one of the areas.</summary>
        private void CheckTouchOneSucc(string file, SceneObject canvas, Level level)
        {
            var judges = Parts(file, canvas, "judge", "TouchOneSucc", "judge 0 is the object the player drags");
            // Parts has already reported an empty container and returned an empty list; the count
            // test keeps the index from failing on it.
            if (judges.Count > 0)
            {
                NeedsRectangle(file, judges[0], "judge 0 is picked up by the finger");
            }
            // Every area needs a rectangle because TouchOneSucc.pzjc tests them all and accepts
            // the first that holds the object's centre. Success parts are not counted: pzjc shows
            // one when the accepted index has one and otherwise wins without it.
            var areas = Parts(file, canvas, "area", "TouchOneSucc", "the areas are where the dragged object is accepted");
            for (var i = 0; i < areas.Count; i++)
            {
                NeedsRectangle(file, areas[i], $"area {i} accepts the dragged object");
            }
        }

        /// <summary>Area 0 is the target the stroke is measured against; a turning answer needs its animation and a picture to turn to.</summary>
        private void CheckDraw(string file, SceneObject root, SceneObject canvas, Level level)
        {
            var areas = Parts(file, canvas, "area", "Draw", "area 0 is the target the stroke is measured against");
            if (areas.Count > 0)
            {
                NeedsRectangle(file, areas[0], "area 0 is the target the stroke is measured against");
            }
            // Runs even if the area part was missing: the kind and the side are settings on the
            // descriptor and can be judged without any part.
            CheckKindOfDrawing(file, root, nameof(Level.drawType), level.drawType, level.colid);
            if (!level.IsTurnAnm)
            {
                return;
            }
            // Children is used rather than Parts because an empty container is not a separate
            // fault here. The count test below covers none and one with a single message that says
            // why two are needed.
            var successes = Children(canvas, "success");
            if (successes.Count < 2)
            {
                Problems.Add(new TemplateProblem(file, canvas.Find("success")?.Path ?? canvas.Path, "Level.IsTurnAnm", $"the level turns its answer into a second picture when the answer's animation ends, so it needs two success parts, the animated answer and the picture after it; it has {successes.Count}"));
                return;
            }
            // As the mechanic looks for it: on the first child of success part 0 when it has children.
            var answer = successes[0];
            // The animation is searched for on exactly one object, the first child if there is one
            // and the part itself if not. A skeleton on success part 0 beside a child without one
            // is reported, because the mechanic would look at the child.
            var holder = answer.Transform.ChildCount > 0 ? answer.Transform.GetChild(0).GameObject : answer;
            NeedsEndingAnimation(file, holder, "Level.IsTurnAnm", "the level turns its answer into success part 1 when the answer's animation ends", "success part 0 (or its first child)", "the second picture never shows");
        }

        /// <summary>The judge solves only kinds 1, 2, 3 and 5, and kind 2 only on a side that colid names.</summary>
        private void CheckKindOfDrawing(string file, SceneObject root, string field, int kind, int colid)
        {
            // Shared by drawing levels and the drawing step of find levels. They keep the kind in
            // different descriptor fields, drawType and FindDrawType, so the caller passes the
            // field's name for the message; colid is the same field for both.
            if (kind is not (1 or 2 or 3 or 5))
            {
                Problems.Add(new TemplateProblem(file, root.Path, "Level." + field, $"kind of drawing {kind} is never judged, so no stroke can solve the level; use 1 (a box round the area), 2 (one side of it), 3 (the box or one side) or 5 (a slant along rot)"));
                // Stops here since colid has no meaning for a kind that is not judged. Past this
                // point kind 2 with colid 0 is reported, while kind 3 with colid 0 passes.
                return;
            }
            // Kind 3 falls back on its box test when colid names no side, so only kind 2 is left without a verdict.
            if (kind == 2 && colid is not (1 or 2))
            {
                Problems.Add(new TemplateProblem(file, root.Path, "Level.colid", $"kind of drawing 2 measures one side of the area, which colid names: 1 its height, 2 its width; with colid {colid} no stroke is ever judged"));
            }
        }

        /// <summary>What the step that the level's find type runs reads from its parts (see docs/find_levels.md).</summary>
        private void CheckFindDifferent(string file, SceneObject root, SceneObject canvas, Level level)
        {
            var find = level.findType;
            // Areas go through Parts because each find step plays on them. Judge and success parts
            // are fetched with Children, as some steps do without them; each case below decides
            // how many it needs.
            var areas = Parts(file, canvas, "area", $"find ({find})", "every find step plays on the area parts");
            var judges = Children(canvas, "judge");
            var successes = Children(canvas, "success");
            // Problems about too few success parts have no part to point at, so they use the
            // container, or the canvas if even the container is absent.
            var successAt = canvas.Find("success")?.Path ?? canvas.Path;
            // These four steps are played by tapping, and a tap needs a graphic that catches it.
            // The drag and drawing steps are left out of this test and have cases of their own
            // below.
            if (find is findType.click or findType.find or findType.special or findType.duihua)
            {
                for (var i = 0; i < areas.Count; i++)
                {
                    NeedsRaycast(file, areas[i], $"area {i} is tapped");
                }
            }
            switch (find)
            {
                case findType.click:
                    CheckFindClick(file, root, successAt, level, areas.Count, successes);
                    break;
                case findType.touch:
                    CheckFindTouch(file, canvas, successAt, level, areas, judges, successes);
                    break;
                case findType.draw:
                    if (areas.Count > 0)
                    {
                        NeedsRectangle(file, areas[0], "area 0 is the target the stroke is measured against");
                    }
                    CheckKindOfDrawing(file, root, nameof(Level.FindDrawType), level.FindDrawType, level.colid);
                    break;
                case findType.duihua:
                    CheckDialogue(file, canvas, successAt, areas, judges, successes);
                    break;
                case findType.find:
                    // Extra success parts are accepted; only a shortage leaves a found spot with
                    // nothing to show. If the areas are missing altogether the count is 0, so this
                    // adds nothing to the problem Parts has already listed.
                    if (successes.Count < areas.Count)
                    {
                        Problems.Add(new TemplateProblem(file, successAt, "", $"each spot of a find level shows its own success part when found, so its {areas.Count} areas need {areas.Count} success parts; it has {successes.Count}"));
                    }
                    break;
                case findType.special:
                    if (successes.Count == 0)
                    {
                        Problems.Add(new TemplateProblem(file, successAt, "", "tapping the right answer, area 0, shows success part 0, so the level needs one; add a success part"));
                    }
                    break;
            }
        }

        /// <summary>One success per area, or a series of states; a level that hides and takes any order ends on an animation.</summary>
        private void CheckFindClick(string file, SceneObject root, string successAt, Level level, int areas, List<SceneObject> successes)
        {
            var taps = level.clickNum;
            if (taps < 1)
            {
                Problems.Add(new TemplateProblem(file, root.Path, "Level.clickNum", $"the level is won after clickNum taps, so it needs at least 1; with {taps} no tap counts"));
                return;
            }
            // Equal counts select the mode of play. With 3 areas and 3 success parts each area has
            // its own answer and counts once, so clickNum 4 is out of reach. With 1 area and 4
            // success parts the taps step through a series, and clickNum 4 is fine.
            var oneAnswerEach = areas == successes.Count;
            if (oneAnswerEach && taps > areas)
            {
                Problems.Add(new TemplateProblem(file, root.Path, "Level.clickNum", $"each area counts once, so {taps} taps can never be made on {areas} areas; make clickNum at most {areas}, or give the level a different number of success parts to tap through them as a series"));
                return;
            }
            if (level.IsHideOtherOnSuccess && !level.IsOrderly)
            {
                // The win shows the part at index clickNum, so one more part than taps is needed:
                // clickNum 3 calls for parts 0 to 3, four in all. The return also protects the
                // index below, which would fail if there were fewer parts than taps.
                if (successes.Count < taps + 1)
                {
                    Problems.Add(new TemplateProblem(file, successAt, "", $"the level hides the others and takes any order, so its win shows only success part {taps} (clickNum); it needs {taps + 1} success parts and has {successes.Count}"));
                    return;
                }
                // Winning waits for the end of an animation on the part the last tap shows. For
                // clickNum 3 that is part 2, and if it starts no valid animation the end never
                // comes.
                NeedsEndingAnimation(file, successes[taps - 1], "Level.IsHideOtherOnSuccess", $"the level hides the others and takes any order, so it is won when the animation of success part {taps - 1} (clickNum - 1) ends", $"success part {taps - 1}", "the level can never be won");
                return;
            }
            // Only a series is left to test. Where each area has its own answer, clickNum is
            // already known to be no greater than the number of areas, which equals the number of
            // success parts.
            if (!oneAnswerEach && successes.Count < taps)
            {
                Problems.Add(new TemplateProblem(file, successAt, "", $"with {areas} areas and {successes.Count} success parts each tap shows the next state, so {taps} taps (clickNum) need {taps} success parts"));
            }
        }

        /// <summary>Item i (area i) goes on target i (judge i); the closing picture reads what the flags say.</summary>
        private void CheckFindTouch(string file, SceneObject canvas, string successAt, Level level, List<SceneObject> areas, List<SceneObject> judges, List<SceneObject> successes)
        {
            // Pairs are made by index, so a surplus on either side is as wrong as a shortage: item
            // 2 without judge 2 has no target, and judge 2 without item 2 waits for nothing.
            if (judges.Count != areas.Count)
            {
                Problems.Add(new TemplateProblem(file, canvas.Find("judge")?.Path ?? canvas.Path, "", $"a drag level puts item i (area part i) on target i (judge part i), so it needs as many judge parts as area parts; it has {judges.Count} for {areas.Count}"));
            }
            if (level.IsHideOtherOnSuccess)
            {
                if (successes.Count == 0 || successes[0].GetComponent<SkeletonGraphic>() is null)
                {
                    Problems.Add(new TemplateProblem(file, successes.Count > 0 ? successes[0].Path : successAt, "SkeletonGraphic", "the level keeps placed items, so its win fades area 0 and judge 0 out and tints success part 0's SkeletonGraphic into view; success part 0 needs one (start it see-through)"));
                }
                // A level that keeps its placed items ends on the tinted picture, so the count
                // that IsShowOssa asks for is not applied to it.
                return;
            }
            // The closing picture sits one past the last item. Three items use indexes 0 to 2, the
            // win shows index 3, and four success parts are therefore needed.
            if (level.IsShowOssa && successes.Count < areas.Count + 1)
            {
                Problems.Add(new TemplateProblem(file, successAt, "Level.IsShowOssa", $"the win shows only success part {areas.Count} (one past the last item), so the level needs {areas.Count + 1} success parts; it has {successes.Count}"));
            }
        }

        /// <summary>Yes, no, and a second yes that takes the no's place; the answer and two replies; the opening line.</summary>
        private void CheckDialogue(string file, SceneObject canvas, string successAt, List<SceneObject> areas, List<SceneObject> judges, List<SceneObject> successes)
        {
            // The numbers match duihua.Start, which logs an error and wires no button when there
            // are fewer than three buttons, fewer than three replies or no opening line. The three
            // shortages are tested separately here, so all of them can be listed at once.
            if (areas.Count < 3)
            {
                Problems.Add(new TemplateProblem(file, canvas.Find("area")?.Path ?? canvas.Path, "", $"a dialogue level needs three area parts, the yes, the no and a second yes that takes the no's place after two replies; it has {areas.Count}"));
            }
            else if (areas[2].ActiveSelf)
            {
                // duihua counts with v, which starts at 1: the first no shows reply 1 and makes v
                // 2, the second shows reply 2, hides area 1 and activates area 2. If area 2 were
                // active from the start, that swap would have nothing to reveal.
                Problems.Add(new TemplateProblem(file, areas[2].Path, "active", "area 2 is the second yes, which shows only after the second no; start it hidden with \"active\": false"));
            }
            if (successes.Count < 3)
            {
                Problems.Add(new TemplateProblem(file, successAt, "", $"a dialogue level needs three success parts, the answer to a yes and the replies to the first and second no; it has {successes.Count}"));
            }
            // duihua.No reads judge 0 by index to hide the opening line, so one part is enough;
            // further judge parts are hidden together with it when the answer is yes.
            if (judges.Count == 0)
            {
                Problems.Add(new TemplateProblem(file, canvas.Find("judge")?.Path ?? canvas.Path, "", "a dialogue level needs a judge part: judge 0 is the opening line, hidden by the first no"));
            }
        }

        /// <summary>
        /// <paramref name="holder"/> must carry a skeleton that starts an animation it has: <paramref name="why"/>, and
        /// without one <paramref name="otherwise"/>.
        /// </summary>
        private void NeedsEndingAnimation(string file, SceneObject holder, string field, string why, string which, string otherwise)
        {
            // Three links are tested in turn: a skeleton graphic, a starting animation, and that
            // animation among the skeleton's own. Each test reads what the one before has
            // established, so the first broken link is the one reported. The caller's three
            // phrases are joined into one sentence around it.
            if (holder.GetComponent<SkeletonGraphic>() is not { } graphic)
            {
                Problems.Add(new TemplateProblem(file, holder.Path, field, $"{why}, but {which} has no SkeletonGraphic, so {otherwise}"));
                return;
            }
            // An empty name is split off from an unknown one so that the last message can quote
            // the name that was not found.
            if (graphic.startingAnimation.Length == 0)
            {
                Problems.Add(new TemplateProblem(file, holder.Path, "SkeletonGraphic.startingAnimation", $"{why}, but {which} starts no animation, so {otherwise}"));
                return;
            }
            if (graphic.SkeletonData.FindAnimation(graphic.startingAnimation) is null)
            {
                Problems.Add(new TemplateProblem(file, holder.Path, "SkeletonGraphic.startingAnimation", $"{why}, but {which} starts '{graphic.startingAnimation}', which the skeleton '{graphic.skeletonDataPath}' does not have, so {otherwise}"));
            }
        }

        /// <summary>A tap reaches a part through a graphic of its own or of a child that catches hits.</summary>
        private void NeedsRaycast(string file, SceneObject part, string why)
        {
            // Hidden objects are searched too, because a part may begin hidden and be tapped
            // later, as the second yes of a dialogue is. One graphic with raycastTarget set is
            // enough, wherever it sits under the part.
            foreach (var graphic in part.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                if (graphic.raycastTarget)
                {
                    return;
                }
            }
            Problems.Add(new TemplateProblem(file, part.Path, "Image", $"{why}, so it needs an image that catches taps; an invisible one is {{ \"class\": \"Image\", \"color\": \"#ffffff00\" }}"));
        }

        // ---- Physics levels: ping-pong and the slide-cut chase ----

        /// <summary>The ping-pong and chase mechanics find their level's parts by name and need their physics.</summary>
        private void CheckPhysicsLevel(string file, SceneObject canvas, levelType type)
        {
            // Called for every level, so it filters by type itself. Past this line the type is one
            // of two, which is why the choice further down can be a plain else.
            if (type is not (levelType.PingPang or levelType.SildeCut))
            {
                return;
            }
            // Both physics checks search from this container and not from the canvas, so a
            // correctly named part placed outside "ui" is reported as missing.
            if (canvas.Find("ui") is not { } ui)
            {
                Problems.Add(new TemplateProblem(file, canvas.Path, "", $"a {type} level keeps its scene in a \"ui\" container, which it lacks"));
                return;
            }
            if (type == levelType.PingPang)
            {
                CheckPingPong(file, ui);
            }
            else
            {
                CheckSildeCut(file, ui);
            }
        }

        private void CheckPingPong(string file, SceneObject ui)
        {
            // A fixed path below "ui": the ball must be a child of jiqi, which is a child of bg.
            // An object named "ball" at another depth is not found.
            var ball = ui.Find("bg/jiqi/ball");
            if (ball is null)
            {
                Problems.Add(new TemplateProblem(file, ui.Path, "", "a PingPang level needs its launcher at \"bg/jiqi\" holding the template \"ball\": serves copy it from there"));
            }
            else if (ball.GetComponent<Rigidbody2D>() is null || ball.GetComponent<Collider2D>() is null)
            {
                Problems.Add(new TemplateProblem(file, ball.Path, "", "the ball needs a Rigidbody2D and a collider, or a serve goes nowhere and no receiver sees it"));
            }
            // Receivers are found by component at any depth, hidden ones included, so their names
            // and places are free. With none, the level has nothing to count balls and the loop
            // below has nothing to do.
            var receivers = ui.GetComponentsInChildren<pzjc>(includeInactive: true);
            if (receivers.Count == 0)
            {
                Problems.Add(new TemplateProblem(file, ui.Path, "", "a PingPang level needs a receiver (pzjc) to count the balls, or it cannot be won"));
            }
            foreach (var receiver in receivers)
            {
                // The pattern fails for a receiver without a collider and for one whose collider
                // is solid, so both give the same problem.
                if (receiver.GetComponent<Collider2D>() is not { isTrigger: true })
                {
                    Problems.Add(new TemplateProblem(file, receiver.GameObject.Path, "", "the receiver counts balls entering its trigger, so it needs a collider with isTrigger set"));
                }
            }
        }

        private void CheckSildeCut(string file, SceneObject ui)
        {
            string[] pictures = ["feituObjDead", "feituObjXiao", "jcObjDead", "jcObjXiao", "dashTips"];
            foreach (var name in pictures)
            {
                // The five pictures may sit at any depth under "ui", but the names must match
                // exactly, including case. Each missing one is a problem of its own.
                if (FindNamed(ui, name) is null)
                {
                    Problems.Add(new TemplateProblem(file, ui.Path, "", $"a SildeCut level needs a part named \"{name}\""));
                }
            }
            // The collider may be on the part or on any child, hidden or not. CheckRunner is
            // stricter and wants the components on the named object itself.
            if (FindNamed(ui, "Silce") is not { } silce || silce.GetComponentInChildren<Collider2D>(includeInactive: true) is null)
            {
                Problems.Add(new TemplateProblem(file, ui.Path, "", "a SildeCut level needs a part named \"Silce\" with a collider: the cut is a swipe across it"));
            }
            // The type argument says which watcher component the runner must carry, and its name
            // is printed in the message. It has to match the part: Daozei belongs to "feiturun"
            // and Jingcha to "jcrun".
            CheckRunner<Daozei>(file, ui, "feiturun", "the bandit");
            CheckRunner<Jingcha>(file, ui, "jcrun", "the policeman");
        }

        private void CheckRunner<TWatcher>(string file, SceneObject ui, string name, string who)
            where TWatcher : FallWatcher
        {
            // Looked up by name first, so that a runner that exists but lacks a component is
            // reported at its own path; one that is not found at all is reported at the container.
            var runner = FindNamed(ui, name);
            if (runner is null || runner.GetComponent<TWatcher>() is null || runner.GetComponent<Rigidbody2D>() is null
                || runner.GetComponent<Collider2D>() is null)
            {
                Problems.Add(new TemplateProblem(file, runner?.Path ?? ui.Path, "", $"a SildeCut level needs {who} as \"{name}\" with a Rigidbody2D, a collider and a {typeof(TWatcher).Name}, which reports his fall"));
            }
        }

        /// <summary>
        /// Searches depth first and returns the first match: a child is compared, then everything
        /// below it, before its next sibling. If A holds an X and a second X follows A, the one
        /// inside A is returned. The parent itself is not compared, and null means no descendant
        /// has the name.
        /// </summary>
        private static SceneObject? FindNamed(SceneObject parent, string name)
        {
            for (var i = 0; i < parent.Transform.ChildCount; i++)
            {
                var child = parent.Transform.GetChild(i).GameObject;
                if (child.Name == name)
                {
                    return child;
                }
                if (FindNamed(child, name) is { } deeper)
                {
                    return deeper;
                }
            }
            return null;
        }

        /// <summary>The parts under the canvas's <paramref name="container"/>, none when it is missing.</summary>
        private static List<SceneObject> Children(SceneObject canvas, string container)
        {
            // The quiet counterpart of Parts: a missing container gives an empty list and no
            // problem, which suits callers that do their own counting. Direct children are listed,
            // in order, so list indexes equal part numbers.
            var parts = new List<SceneObject>();
            if (canvas.Find(container) is { } group)
            {
                for (var i = 0; i < group.Transform.ChildCount; i++)
                {
                    parts.Add(group.Transform.GetChild(i).GameObject);
                }
            }
            return parts;
        }

        /// <summary>The parts under the canvas's <paramref name="container"/>; a missing or empty container is a problem saying <paramref name="why"/>.</summary>
        private List<SceneObject> Parts(string file, SceneObject canvas, string container, string mechanic, string why)
        {
            // Gives an empty list and never null, so callers can loop or test Count without more
            // ado. Since the problem is already filed for an empty result, they stay silent at 0
            // and report just their own conditions, such as a count of exactly 1.
            var parts = new List<SceneObject>();
            var group = canvas.Find(container);
            if (group is null || group.Transform.ChildCount == 0)
            {
                // One message serves two cases. Without the container it asks for one with at
                // least one part and points at the canvas; with an empty container it asks for a
                // part and points at the container.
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
            // Both sides must be greater than zero: a rectangle of 100 by 0 covers nothing and is
            // reported just as a part with no rectangle is.
            if (part.Rect is not { } rect || rect.Size.X <= 0f || rect.Size.Y <= 0f)
            {
                Problems.Add(new TemplateProblem(file, part.Path, "rect.size", $"{why}, so it needs a rectangle of some width and height"));
            }
        }

        /// <summary>The game scene's level loader, which holds the mechanic templates; null (with the problem) when the scene has none.</summary>
        private ModelCtrl? FindLoader()
        {
            // The scene's path is found by using the SceneName value as an index, so the order of
            // GameScenes.Paths has to follow the enum. It carries no extension, and ".json" is
            // added where a problem names the file.
            var path = GameScenes.Paths[(int)SceneName.game];
            var scene = engine.Assets.LoadTemplate(path);
            if (scene is null)
            {
                engine.Assets.Validate(path, Problems);
                return null;
            }
            // Hidden objects are included, so a loader that the scene keeps inactive at the start
            // is still found.
            var loader = scene.GetComponentInChildren<ModelCtrl>(includeInactive: true);
            if (loader is null)
            {
                Problems.Add(new TemplateProblem(path + ".json", scene.Path, nameof(ModelCtrl), $"the game scene has no {nameof(ModelCtrl)}, so no level can be loaded"));
                return null;
            }
            // Done while finding the loader and therefore once per run. Every template the loader
            // holds is checked, even if the catalogue has no level that uses it.
            CheckMechanics(path + ".json", loader);
            return loader;
        }

        /// <summary>Each mechanic template the loader holds must carry its mechanic and what the mechanic reaches for.</summary>
        private void CheckMechanics(string sceneFile, ModelCtrl loader)
        {
            foreach (var type in Enum.GetValues<levelType>())
            {
                // Skips the two types played without a mechanic and every slot with no template.
                // An empty slot is left to CheckMechanicTemplate, which speaks up when a level
                // needs it.
                if (type is levelType.ClickSurface or levelType.Dialogue || loader.MechanicSlot(type) is not ({ } template, var field))
                {
                    continue;
                }
                // Problems are filed under the loader's path and the field that holds the
                // template, which tells apart the many templates of one scene; the template's own
                // name appears in the message.
                var at = loader.GameObject.Path;
                var setting = $"{nameof(ModelCtrl)}.{field}";
                if (template.GetComponent<Mode>() is not { } mechanic)
                {
                    Problems.Add(new TemplateProblem(sceneFile, at, setting, $"the mechanic template '{template.Name}' has no mechanic component on its root, so level type {type} plays nothing"));
                    // Without a mechanic on the root there are no fields to examine, so the rest
                    // of this template's checks are skipped and the loop moves to the next type.
                    continue;
                }
                // Collects field names, each with a short reason in brackets. They are joined into
                // a single problem at the end, reading for example "sets no box (…), no canvas
                // (…)", so every entry has to read well after the word "no".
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
                        // TouchOneSucc returns at once from both touch handlers when it has no
                        // canvas, so the object could not be dragged at all. A missing shou is
                        // milder: show logs an error and the tip has no hand.
                        if (touch.canvas is null)
                        {
                            missing.Add("canvas (which turns touches into canvas points)");
                        }
                        if (touch.shou is null)
                        {
                            missing.Add("shou (the hand a bought tip shows)");
                        }
                        break;
                    case X_RayView xray:
                        XRayChecks.MissingPieces(xray, missing);
                        break;
                    case FindDifferent find:
                        // Each find type runs its own step; a missing one leaves those levels dead.
                        Missing(missing, find.clickCtrlSC, "clickCtrlSC (the tap step)");
                        Missing(missing, find.touchCtrlSC, "touchCtrlSC (the drag step)");
                        Missing(missing, find.lineCtrlSC, "lineCtrlSC (the drawing step)");
                        Missing(missing, find.duihua, "duihua (the dialogue step)");
                        Missing(missing, find.findmode, "findmode (the find-the-spots step)");
                        Missing(missing, find.specialmode, "specialmode (the one-right-answer step)");
                        break;
                }
                // Both calls add to the same list and must run before it is counted and joined.
                // Each goes by the mechanic's type and leaves the list alone for types it does not
                // know.
                SmallGameMissing(mechanic, missing);
                MissingDeviceFields(mechanic, missing);
                if (missing.Count > 0)
                {
                    Problems.Add(new TemplateProblem(sceneFile, at, setting, $"the {mechanic.GetType().Name} of mechanic template '{template.Name}' sets no {string.Join(", no ", missing)}"));
                }
                // These phrases bring their own verb, such as "sets no…" or "has 2 items…",
                // because they describe counts and shapes as well as unset fields. Each becomes a
                // problem of its own, and a mechanic that OwnPiecesProblems has no case for yields
                // none.
                foreach (var problem in OwnPiecesProblems(mechanic))
                {
                    Problems.Add(new TemplateProblem(sceneFile, at, setting, $"the {mechanic.GetType().Name} of mechanic template '{template.Name}' {problem}"));
                }
                PathMechanicChecks.CheckTemplate(sceneFile, at, setting, mechanic, Problems);
            }
        }

        private static void Missing(List<string> missing, Component? step, string what)
        {
            if (step is null)
            {
                missing.Add(what);
            }
        }

        /// <summary>
        /// The mechanics that keep their playing pieces in their own template rather than in the level's parts (tap
        /// every item, three items onto one, numbering, door, rubbing): what is wrong with those pieces, each said as
        /// what the template lacks and why the mechanic needs it.
        /// </summary>
        private IEnumerable<string> OwnPiecesProblems(Mode mechanic)
        {
            const string Hand = "sets no shou (the hand a bought tip shows)";
            const string NoCanvas = "sets no canvas (which turns touches into canvas points)";
            switch (mechanic)
            {
                case ClickMultiple taps:
                    if (taps.shou is null)
                    {
                        yield return Hand;
                    }
                    if (taps.sence is null)
                    {
                        yield return "sets no sence (the opening picture the first found item takes away)";
                    }
                    var items = Children(taps.click);
                    // The null test is needed beside the count: an unset click lists as 0 items,
                    // which would pass if correctClickNum were 0.
                    if (taps.click is null || items.Count < taps.correctClickNum)
                    {
                        yield return $"has {items.Count} items under click, but the level is won after correctClickNum = {taps.correctClickNum} taps";
                    }
                    foreach (var item in items.Where(i => !HasArea(i)))
                    {
                        yield return $"has item '{item.Name}' under click without a rectangle of some width and height; a tap and the hand find it by its rectangle";
                    }
                    // Tap n shows state n - 1, so as many states as taps are enough: with
                    // correctClickNum 3 the taps show states 0, 1 and 2.
                    if (Children(taps.success).Count < taps.correctClickNum)
                    {
                        yield return $"has {Children(taps.success).Count} success states, but tap n shows state n - 1 up to {taps.correctClickNum}";
                    }
                    // Markers are counted against the items and not against the taps needed,
                    // because any item may be the one found. Five items with correctClickNum 3
                    // still need five markers.
                    if (Children(taps.showbox).Count < items.Count)
                    {
                        yield return $"has {Children(taps.showbox).Count} markers under showbox for {items.Count} items; each item's marker goes with it";
                    }
                    break;
                case TouchMultiple three:
                    if (three.canvas is null)
                    {
                        yield return NoCanvas;
                    }
                    if (three.shou is null)
                    {
                        yield return Hand;
                    }
                    if (!HasArea(three.PzjcObj))
                    {
                        yield return "has no PzjcObj with a rectangle of some width and height: the drop target the three items are dragged onto";
                    }
                    var pieces = Children(three.TouchObj);
                    // The number must be exactly three, since items are told apart by index and
                    // item 2 has the special place of coming last. A wrong count and an item
                    // without an area share this message.
                    if (pieces.Count != 3 || !pieces.All(HasArea))
                    {
                        yield return $"has {pieces.Count} items under TouchObj; it needs exactly three, each with a rectangle: items 0 and 1 in either order, item 2 last";
                    }
                    // The states are picked by index 0 to 4, from the opening scene to all three
                    // items in, so a fifth one has to exist; more are accepted.
                    if (Children(three.ScenesObj).Count < 5)
                    {
                        yield return $"has {Children(three.ScenesObj).Count} scene states under ScenesObj; it needs five: as it starts, item 0 in, item 1 in, both, all three";
                    }
                    break;
                case SpecialClick numbers:
                    if (numbers.shou is null)
                    {
                        yield return Hand;
                    }
                    if (numbers.gameObjects.Count < 4)
                    {
                        yield return $"lists {numbers.gameObjects.Count} gameObjects; the answer numbers the first four 1 to 4";
                    }
                    // Takes in a null list entry, an object with no child and a first child
                    // without an image. Each is reported separately, and a null entry appears as
                    // 'nothing' since it has no name to print.
                    foreach (var obj in numbers.gameObjects.Where(o => o is null || o.Transform.ChildCount == 0 || o.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Image>() is null))
                    {
                        yield return $"lists '{obj?.Name ?? "nothing"}' among its gameObjects without a first child holding an image: the badge its number shows on";
                    }
                    // The badges are pictures on disk and not part of the template, so they are
                    // looked up under the assets root. Each number from 1 to 6 is tried, and each
                    // missing picture gives its own problem.
                    for (var n = 1; n <= 6; n++)
                    {
                        if (!AssetPath.TryFind(root, SpecialClick.BadgePath + n.ToString(CultureInfo.InvariantCulture), PictureExtensions, out _, out _))
                        {
                            yield return $"shows number badges from {SpecialClick.BadgePath}1 to 6, but there is no picture {SpecialClick.BadgePath}{n}.svg or .png";
                        }
                    }
                    break;
                case ClickDoor door:
                    if (door.canvas is null)
                    {
                        yield return NoCanvas;
                    }
                    if (door.shou is null)
                    {
                        yield return Hand;
                    }
                    // One test for an unset door and for a door without an image: the
                    // null-conditional call gives null in both cases.
                    if (door.willClick?.GetComponent<Engine.UI.Image>() is null)
                    {
                        yield return "has no willClick with an image to take the tap: the door the level is won by";
                    }
                    if (door.touch is null)
                    {
                        yield return "sets no touch (the parent of the pieces that are wrong to drag)";
                    }
                    if (door.succ is null)
                    {
                        yield return "sets no succ (the picture the tap on the door shows)";
                    }
                    break;
                case MilchCow rub:
                    if (rub.canvas is null)
                    {
                        yield return NoCanvas;
                    }
                    if (rub.shou is null)
                    {
                        yield return Hand;
                    }
                    if (!HasArea(rub.nai))
                    {
                        yield return "has no nai with a rectangle of some width and height: the object the finger grabs and rubs";
                    }
                    break;
            }
        }

        /// <summary>
        /// Lists the pieces of a mechanic's own template. Unlike the overload that takes a
        /// container name, it starts from a field that may be unset, and null counts as no pieces,
        /// so the count tests above work without separate null tests.
        /// </summary>
        private static List<SceneObject> Children(SceneObject? parent) =>
            parent is null ? [] : parent.Transform.Children.Select(c => c.GameObject).ToList();

        /// <summary>
        /// The same measure as NeedsRectangle, but as an answer instead of a report, for callers
        /// that word the problem themselves. An unset object and one without a rectangle both give
        /// false.
        /// </summary>
        private static bool HasArea(SceneObject? obj) => obj?.Rect is { } rect && rect.Size.X > 0f && rect.Size.Y > 0f;

        /// <summary>The counter, drag-prop, boxer, finger-guessing and colour-carrot levels: what each needs from its level.</summary>
        private void CheckSmallGameLevel(string file, SceneObject canvas, Level level)
        {
            switch (level.type)
            {
                case levelType.Counter:
                    // Both ends of the range are allowed, which makes eleven reachable numbers.
                    // With firstNum 5 the answers 5 to 15 pass, while 4 and 16 are reported.
                    if (level.successNum < level.firstNum || level.successNum > level.firstNum + 10)
                    {
                        Problems.Add(new TemplateProblem(file, level.GameObject.Path, "Level.successNum", $"the counter runs from firstNum {level.firstNum} to {level.firstNum + 10}, so the answer {level.successNum} can never be confirmed"));
                    }
                    // An area part matters only when IsTurnAnm marks the counter as covered;
                    // without the flag a level with no areas passes.
                    if (level.IsTurnAnm)
                    {
                        var areas = Parts(file, canvas, "area", "covered Counter", "area 0 is the cover the player taps away");
                        if (areas.Count > 0)
                        {
                            NeedsRectangle(file, areas[0], "area 0 is the cover that takes the tap");
                        }
                    }
                    break;
                case levelType.Finger_guessing:
                    if (!level.IsTurnAnm)
                    {
                        Problems.Add(new TemplateProblem(file, level.GameObject.Path, "Level.IsTurnAnm", "a finger-guessing level must set IsTurnAnm, or the bouts never end and the level cannot be won"));
                    }
                    if (level.fing_bg is null || level.fing_button.Count != 3)
                    {
                        Problems.Add(new TemplateProblem(file, level.GameObject.Path, "Level.fing_button", "a finger-guessing level needs its fing_bg panel and three fing_button buttons: rock, paper, scissors"));
                    }
                    var parts = Parts(file, canvas, "area", "Finger_guessing", "areas 0 to 2 are the players, her hand and his hand");
                    // The count is tested first and the components after it, in the fixed order
                    // players, her hand, his hand. A missing area container gives two problems,
                    // one from Parts and this one, because the empty list has fewer than three
                    // parts.
                    if (parts.Count < 3 || parts.Take(3).Any(p => p.GetComponent<SkeletonGraphic>() is null))
                    {
                        Problems.Add(new TemplateProblem(file, canvas.Path, "area", "a finger-guessing level's first three area parts must each carry a SkeletonGraphic: the players, her hand, his hand"));
                    }
                    break;
            }
        }

        /// <summary>What the small-game mechanics reach for on their own templates.</summary>
        private static void SmallGameMissing(Mode mechanic, List<string> missing)
        {
            // Names the unset fields in the same form CheckMechanics uses, to follow "sets no".
            // Fields that belong together share one entry, so "add, sub or right" means that at
            // least one of the three is unset, not which one.
            switch (mechanic)
            {
                case Counter counter:
                    if (counter.text is null)
                    {
                        missing.Add("text (which shows the number)");
                    }
                    if (counter.add is null || counter.sub is null || counter.right is null)
                    {
                        missing.Add("add, sub or right (the buttons the tip hand visits)");
                    }
                    if (counter.shou is null)
                    {
                        missing.Add("shou (the hand a bought tip shows)");
                    }
                    break;
                case Drag_Prop drag:
                    if (drag.canvas is null)
                    {
                        missing.Add("canvas (which turns touches into canvas points)");
                    }
                    if (drag.role1 is null || drag.role2 is null || drag.role3 is null)
                    {
                        missing.Add("role1, role2 or role3 (the character shut, open and solved)");
                    }
                    if (drag.btn1 is null || drag.btn2 is null)
                    {
                        missing.Add("btn1 or btn2 (the two props)");
                    }
                    break;
                case Carrot carrot:
                    if (carrot.canvas is null)
                    {
                        missing.Add("canvas (which turns touches into canvas points)");
                    }
                    if (carrot.red is null || carrot.green is null || carrot.yellow is null || carrot.orange is null)
                    {
                        missing.Add("red, green, yellow or orange (the paint pots)");
                    }
                    if (carrot.huabi is null || carrot.willColor is null)
                    {
                        missing.Add("huabi or willColor (the brush and the picture of its colour)");
                    }
                    // A target that is unset and a target without a CanvasGroup come out the same:
                    // the component lookup gives null either way.
                    if (carrot.successObj1?.GetComponent<CanvasGroup>() is null || carrot.successObj2?.GetComponent<CanvasGroup>() is null)
                    {
                        missing.Add("successObj1 or successObj2 with a CanvasGroup (the targets, whose opacity shows they are painted)");
                    }
                    break;
                case Boxer_BlowUp boxer:
                    if (boxer.canvas is null)
                    {
                        missing.Add("canvas (which turns touches into canvas points)");
                    }
                    if (boxer.init_box is null || boxer.success_box is null)
                    {
                        missing.Add("init_box or success_box (the scene before and after the solve)");
                    }
                    if (boxer.qiu is null || boxer.qiu_mb is null)
                    {
                        missing.Add("qiu or qiu_mb (the dragged object and its target)");
                    }
                    break;
            }
        }

        /// <summary>
        /// What the shake, long-press and two-finger mechanics reach for in a level: the part a finger holds, drags or
        /// presses has a rectangle (the long press's button a collider), the hold-and-shake level has two things to
        /// drop and a place to drop them, and the pinch has its part to shrink and a start and an end for its move.
        /// </summary>
        private void CheckDeviceLevel(string file, SceneObject canvas, Level level)
        {
            switch (level.type)
            {
                case levelType.MobileShake:
                    // Without a judge part every touch is a wrong move, which a level may want; one that is there is dragged.
                    if (canvas.Find("judge") is { Transform.ChildCount: > 0 } judge)
                    {
                        NeedsRectangle(file, judge.Transform.GetChild(0).GameObject, "judge 0 is dragged by the finger");
                    }
                    break;
                case levelType.MobilePressShake:
                {
                    var judges = Parts(file, canvas, "judge", "MobilePressShake", "judge 0 is the object the player holds while shaking");
                    if (judges.Count > 0)
                    {
                        NeedsRectangle(file, judges[0], "judge 0 is held by the finger");
                    }
                    var areas = Parts(file, canvas, "area", "MobilePressShake", "area 0 holds the two things that fall and area 1 is where they land");
                    // Indexed only after the count test. The number of children is compared with
                    // 2, so further children are fine; an area container with no parts has been
                    // reported by Parts.
                    if (areas.Count > 0 && areas[0].Transform.ChildCount < 2)
                    {
                        Problems.Add(new TemplateProblem(file, areas[0].Path, "", "area 0 needs two children, the things that fall when the phone is shaken without the object held (child 1 also goes on the win)"));
                    }
                    // Exactly one and not "fewer than two": with none, Parts has already asked for
                    // the container's contents, and a second message would repeat it.
                    if (areas.Count == 1)
                    {
                        Problems.Add(new TemplateProblem(file, areas[0].Path, "", "a MobilePressShake level needs a second area part: the place the falling things land"));
                    }
                    break;
                }
                case levelType.LongPress:
                {
                    var judges = Parts(file, canvas, "judge", "LongPress", $"the judge part named \"{LongPress.ButtonName}\" is the button to hold");
                    // The button is found by name and not by index, so the judge parts may stand
                    // in any order and others may be present. The name comes from the mechanic's
                    // constant, which keeps check and game together.
                    var button = judges.Find(j => j.Name == LongPress.ButtonName);
                    if (judges.Count > 0 && button is null)
                    {
                        // The message belongs to the judge container, but Parts returns just its
                        // children, so the container is reached through the parent of the first.
                        // That parent exists, because the part was listed as its child.
                        Problems.Add(new TemplateProblem(file, judges[0].Transform.Parent!.GameObject.Path, "", $"a LongPress level needs a judge part named \"{LongPress.ButtonName}\": the button the player holds"));
                    }
                    else if (button is not null && button.GetComponent<Collider2D>() is null)
                    {
                        Problems.Add(new TemplateProblem(file, button.Path, "", "the button is found under the finger by a physics query, so it needs a 2D collider"));
                    }
                    break;
                }
                // IsHideOtherOnSuccess decides between the two games of this type: set, all judge
                // parts are pressed at once; not set, a part is pinched. The guarded case has to
                // come first, as the plain one below takes whatever is left.
                case levelType.DoubleEvent when level.IsHideOtherOnSuccess:
                {
                    var judges = Parts(file, canvas, "judge", "DoubleEvent", "the judge parts are pressed all at once");
                    if (judges.Count == 1)
                    {
                        Problems.Add(new TemplateProblem(file, judges[0].Path, "", "a two-finger press needs at least two judge parts; one alone is a plain tap"));
                    }
                    for (var i = 0; i < judges.Count; i++)
                    {
                        NeedsRectangle(file, judges[i], $"judge {i} is pressed by a finger");
                    }
                    break;
                }
                case levelType.DoubleEvent:
                {
                    // Called for its report alone; the returned list is dropped, as nothing more
                    // is asked of the area.
                    Parts(file, canvas, "area", "DoubleEvent", "area 0 is the part the player pinches small");
                    var success = Parts(file, canvas, "success", "DoubleEvent", "success 0 moves to success 1 when the pinch wins");
                    if (success.Count == 1)
                    {
                        Problems.Add(new TemplateProblem(file, success[0].Path, "", "the pinch's win moves success 0 to success 1, so it needs a second success part"));
                    }
                    break;
                }
            }
        }


        /// <summary>What the shake, turn, long-press and two-finger mechanic templates must set, added to <paramref name="missing"/>.</summary>
        private static void MissingDeviceFields(Mode mechanic, List<string> missing)
        {
            // The two texts are constants because several of the mechanics below share them. As in
            // SmallGameMissing, each is worded to follow "sets no" in the joined message.
            const string Canvas = "canvas (which turns touches into canvas points)";
            const string Tips = "tips (the picture a bought tip shows)";
            switch (mechanic)
            {
                case MobileShake shake:
                    Need(shake.canvas is null, Canvas);
                    Need(shake.tips is null, Tips);
                    break;
                case MobilePressShake press:
                    Need(press.canvas is null, Canvas);
                    Need(press.tips is null, Tips);
                    break;
                case DeviceRotation rotation:
                    Need(rotation.tips is null, Tips);
                    break;
                case LongPress longPress:
                    Need(longPress.shou is null, "shou (the hand a bought tip shows)");
                    break;
                case DoubleEvent two:
                    Need(two.canvas is null, Canvas);
                    Need(two.tips is null, Tips);
                    Need(two.shou is null || two.shou1 is null, "shou and shou1 (the two hands of the pinch tip)");
                    break;
            }

            // Adds the field to the caller's list when the condition holds. It captures missing,
            // which keeps each case above to one line per field.
            void Need(bool lacking, string field)
            {
                if (lacking)
                {
                    missing.Add(field);
                }
            }
        }


        /// <summary>
        /// The erase judge samples the areas named by <see cref="Level.Success_area"/> and <see cref="Level.Over_area"/>;
        /// each is a part of the level (the mechanic covers its copy), with a rectangle to sample and an image to cover.
        /// </summary>
        private void CheckErasure(string file, Level level)
        {
            // At least one target is required because wiping it is what solves the level.
            // Over_area has no such test and may be empty, in which case its check below finds
            // nothing to do.
            if (level.Success_area.Count == 0)
            {
                Problems.Add(new TemplateProblem(file, level.GameObject.Path, "Level.Success_area", "an erase level needs at least one target area in Success_area; with none no wipe can solve it"));
            }
            CheckEraseAreas(file, level, level.Success_area, "Success_area");
            CheckEraseAreas(file, level, level.Over_area, "Over_area");
        }

        private void CheckEraseAreas(string file, Level level, List<SceneObject> areas, string field)
        {
            // The three containers whose children the mechanic copies. Any of them may be null,
            // which the test below allows for. An area's parent must be one of them, so a
            // grandchild of the area container does not qualify.
            var parts = new[] { level.GetArea(), level.GetJudge(), level.GetSuccess() };
            for (var i = 0; i < areas.Count; i++)
            {
                var area = areas[i];
                var at = $"Level.{field}[{i}]";
                if (area is null || !parts.Any(p => p is not null && area.Transform.Parent == p.Transform))
                {
                    Problems.Add(new TemplateProblem(file, area?.Path ?? level.GameObject.Path, at, "an erase area must be a direct part of the level's \"area\", \"judge\" or \"success\" container, since the mechanic covers and judges the copy of it"));
                    // Goes on to the next area, because this one may be null and the tests below
                    // would fail on it. A misplaced area is reported for its place first and for
                    // its rectangle and image once it stands in the right container.
                    continue;
                }
                NeedsRectangle(file, area, $"{field} {i} is sampled by the wipe judge");
                // Independent of the rectangle test: an area lacking both gets both problems. The
                // image must be on the area itself, so one on a child is not enough.
                if (area.GetComponent<Image>() is null)
                {
                    Problems.Add(new TemplateProblem(file, area.Path, at, $"{field} {i} needs an Image: its picture is the cover the player wipes or paints back"));
                }
            }
        }


        /// <summary>
        /// Files a problem against the catalogue, with the JSON position, such as level[0].data[2],
        /// where template problems carry an object path. An empty entry stands for the file as a
        /// whole.
        /// </summary>
        private void Catalogue(string entry, string field, string message) =>
            Problems.Add(new TemplateProblem(_catalogueFile, entry, field, message));
    }
}
