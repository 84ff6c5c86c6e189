/*
 * Finds content mistakes in the map-path, box-connecting and maze mechanics and reports them as
 * problems rather than throwing. CheckTemplate picks a check by the mechanic's runtime type; that
 * check gathers sentence fragments in a shared list, which CheckTemplate joins into a single
 * problem for the template. CheckLevel works apart from this, looking at a level's own canvas and
 * adding its problem directly. Both append to the caller's list and change nothing in the content.
 */
using Trickbox.Engine.Objects;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Draw;

namespace Trickbox.Game.Play;

/// <summary>
/// The content checks of the map-path, connect-the-boxes and maze mechanics, for <see cref="CatalogueValidator"/>.
/// These mechanics carry their playing pieces in their own templates, so most of what can go wrong is there: a map
/// short of cells, a box whose id does not match its slot, a maze without its template cell.
/// </summary>
internal static class PathMechanicChecks
{
    /// <summary>Checks the pieces of a path mechanic template; <paramref name="mechanic"/> of any other kind passes.</summary>
    public static void CheckTemplate(string sceneFile, string at, string setting, Mode mechanic, List<TemplateProblem> problems)
    {
        // Each entry must read on from "the … of mechanic template '…'", so it starts with a verb
        // such as "sets no", "has" or "needs".
        var missing = new List<string>();
        switch (mechanic)
        {
            case MapLineView map:
                CheckMap(map, missing);
                break;
            case Ligature ligature:
                CheckBoxes(ligature, missing);
                break;
            case TouchRun maze:
                CheckMaze(maze, missing);
                break;
            default:
                return;
        }
        if (missing.Count > 0)
        {
            problems.Add(new TemplateProblem(sceneFile, at, setting, $"the {mechanic.GetType().Name} of mechanic template '{mechanic.GameObject.Name}' {string.Join("; ", missing)}"));
        }
    }

    /// <summary>A maze level shows its first success part where the character reaches the goal.</summary>
    public static void CheckLevel(string file, SceneObject canvas, Level level, List<TemplateProblem> problems)
    {
        if (level.type != levelType.TouchRun)
        {
            return;
        }
        // The negated pattern catches both a level without a success container and one whose
        // container has no children.
        if (level.GetSuccess() is not { Transform.ChildCount: > 0 })
        {
            problems.Add(new TemplateProblem(file, canvas.Path, "", "a TouchRun level needs a \"success\" container with at least one part: success 0 takes the character's place at the goal"));
        }
    }

    /// <summary>
    /// Reports as many faults as it can in one pass, returning early only where a later read would
    /// go past the end of a list.
    /// </summary>
    private static void CheckMap(MapLineView map, List<string> missing)
    {
        Need(map.Map, "Map (the 25 cells)", missing);
        // Counts cells only when Map is set, so a missing Map is reported once, by Need above.
        if (map.Map is { } cells && cells.Transform.ChildCount < MapLineView.Side * MapLineView.Side)
        {
            missing.Add($"has a Map of {cells.Transform.ChildCount} children, fewer than the {MapLineView.Side * MapLineView.Side} cells");
        }
        Need(map.line, "line (the drawn path)", missing);
        Need(map.player, "player (the walking character)", missing);
        Need(map.hand, "hand (the hand a bought tip shows)", missing);
        Need(map.Prop, "Prop (the cell marker)", missing);
        Need(map.canvas, "canvas (which turns touches into canvas points)", missing);
        if (map.sprArr.Count < 2)
        {
            missing.Add("needs two sprArr sprites, the free and the blocked marker");
        }
        if (map.player_ossa.Count < 3)
        {
            missing.Add("needs three player_ossa views: front and back, side, success pose");
            // Leaving here keeps the read of player_ossa[0] below within the list.
            return;
        }
        // A null view, a view without a SkeletonGraphic or one without skeleton data all leave
        // this null, and then both animation names below are reported.
        var data = map.player_ossa[0]?.GetComponent<SkeletonGraphic>()?.SkeletonData;
        foreach (var name in new[] { "zhengmian", "beimian" })
        {
            if (data?.FindAnimation(name) is null)
            {
                missing.Add($"has a front and back view with no '{name}' animation");
            }
        }
    }

    /// <summary>
    /// Checks that every box passes a usable id: not negative, equal to its slot modulo
    /// Ligature.Slots, and unique across both columns.
    /// </summary>
    private static void CheckBoxes(Ligature ligature, List<string> missing)
    {
        Need(ligature.hand, "hand (the hand a bought tip shows)", missing);
        if (ligature.lineRen.Count < Ligature.Slots || ligature.box1.Count < Ligature.Slots || ligature.box2.Count < Ligature.Slots)
        {
            missing.Add($"needs {Ligature.Slots} lineRen, {Ligature.Slots} box1 and {Ligature.Slots} box2");
            // The loop below indexes all slots of box1 and box2, so short lists must stop here.
            return;
        }
        // Shared by both columns, so a box1 and a box2 with the same id clash too.
        var ids = new HashSet<int>();
        for (var slot = 0; slot < Ligature.Slots; slot++)
        {
            foreach (var (side, box) in new[] { ("box1", ligature.box1[slot]), ("box2", ligature.box2[slot]) })
            {
                var id = BoxId(box);
                if (id is not { } value)
                {
                    missing.Add($"has {side}[{slot}] '{box?.Name}' whose press binding of ClickObj and enter binding of OverObj do not pass one same id");
                    continue;
                }
                // In slot 2, ids 2 and 2 + Slots both pass. The sign is tested separately because
                // C# keeps it in a remainder: -Slots % Slots is 0 and would pass for slot 0.
                if (value < 0 || value % Ligature.Slots != slot)
                {
                    missing.Add($"has {side}[{slot}] '{box!.Name}' with id {value}, which is not {slot} modulo {Ligature.Slots}");
                }
                // Add returns false for an id already seen, so the later box of a clashing pair
                // triggers the report.
                if (!ids.Add(value))
                {
                    missing.Add($"has id {value} on more than one box");
                }
            }
        }
    }

    private static void CheckMaze(TouchRun maze, List<string> missing)
    {
        Need(maze.MapObj, "MapObj (where the cells are built)", missing);
        Need(maze.Player, "Player (the sliding character)", missing);
        Need(maze.putao, "putao (the goal picture)", missing);
        Need(maze.canvas, "canvas (which turns touches into canvas points)", missing);
        Need(maze.shou, "shou (the hand a bought tip shows)", missing);
        if (maze.MapRightObj is not { } cell)
        {
            missing.Add("sets no MapRightObj (the template cell)");
            return;
        }
        // The size test also rejects a rectangle that exists but has a zero or negative side,
        // which would give no usable pitch between cells.
        if (cell.GetComponent<Text>() is null || cell.Rect is not { } rect || rect.Width <= 0f || rect.Height <= 0f)
        {
            missing.Add($"has a template cell '{cell.Name}' without a Text for its type or a rectangle for the cell pitch");
        }
    }

    /// <summary>The id a box's press and arrival both pass, or null when they are missing or disagree.</summary>
    private static int? BoxId(SceneObject? box)
    {
        var events = box?.GetComponent<PointerEvents>();
        if (events is null)
        {
            return null;
        }
        // Find takes the first binding with that method name; without one the result is null, not
        // 0, so id 0 stays a valid id.
        var press = events.press.Find(b => b.method == nameof(Ligature.ClickObj))?.intArgument;
        var enter = events.enter.Find(b => b.method == nameof(Ligature.OverObj))?.intArgument;
        // Press 3 with enter 3 gives 3; press 3 with enter 4, or with no enter binding, gives
        // null.
        return press is not null && press == enter ? press : null;
    }

    /// <summary>
    /// Tests only that the reference is set; what the piece contains is left to the calling check.
    /// </summary>
    private static void Need(object? field, string what, List<string> missing)
    {
        if (field is null)
        {
            missing.Add("sets no " + what);
        }
    }
}
