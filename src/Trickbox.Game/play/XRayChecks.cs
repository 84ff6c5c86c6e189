using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Draw;

namespace Trickbox.Game.Play;

/// <summary>
/// The content checks of x-ray levels, for <see cref="CatalogueValidator"/>. An x-ray level is mostly world pictures
/// outside its canvas: the props, the see-through and cover layers, and the lenses, each with a glass as first child.
/// What can go wrong is a missing piece, a UI image where a world picture must be (UI images ignore the lenses), a
/// lens that cannot be picked up or shows nothing, and an order level whose lenses and props do not pair up.
/// </summary>
internal static class XRayChecks
{
    /// <summary>What the x-ray mechanic template lacks of what the mechanic reaches for, as "sets no …" items.</summary>
    public static void MissingPieces(X_RayView xray, List<string> missing)
    {
        if (xray.Parent_node is null)
        {
            missing.Add("Parent_node (the world container of the layers and lenses)");
        }
        if (xray.canvas is null)
        {
            missing.Add("canvas (which turns touches into canvas points)");
        }
        if (xray.hand is null)
        {
            missing.Add("hand (the hand of an order level's tip)");
        }
        if (xray.prop_box is null)
        {
            missing.Add("prop_box (the slot row of found props)");
            return;
        }
        var slots = xray.prop_box.Transform;
        for (var k = 0; k < slots.ChildCount; k++)
        {
            var slot = slots.GetChild(k);
            if (slot.ChildCount == 0 || slot.GetChild(0).GameObject.GetComponent<Image>() is null)
            {
                missing.Add($"picture in prop_box slot {k} (its first child, an Image the found prop's sprite fills)");
            }
        }
    }

    /// <summary>Checks an x-ray level; <paramref name="slots"/> is the number of slots the mechanic's slot row has.</summary>
    public static void CheckLevel(string file, Level level, int slots, List<TemplateProblem> problems)
    {
        var at = level.GameObject.Path;
        var props = level.XRayBox?.Transform.ChildCount ?? 0;
        if (level.XRayBox is null)
        {
            problems.Add(new TemplateProblem(file, at, "Level.XRayBox", "an x-ray level needs a props container in XRayBox; the level is solved when every child of it is found"));
        }
        else if (props == 0)
        {
            problems.Add(new TemplateProblem(file, level.XRayBox.Path, "Level.XRayBox", "the props container has no children, so there is nothing to find and the level can never be solved"));
        }
        else
        {
            CheckPictures(file, level.XRayBox, "XRayBox", needsSprite: level.XRayType == XRayTypeEnum.Prop, problems);
            if (level.XRayType == XRayTypeEnum.Prop && props > slots)
            {
                problems.Add(new TemplateProblem(file, level.XRayBox.Path, "Level.XRayBox", $"a Prop level has {props} props, but the mechanic's slot row has only {slots} slots to show them in"));
            }
        }
        if (level.XRayMaskUI is null)
        {
            problems.Add(new TemplateProblem(file, at, "Level.XRayMaskUI", "an x-ray level needs its see-through layer in XRayMaskUI: the pictures the lenses show"));
        }
        else
        {
            CheckPictures(file, level.XRayMaskUI, "XRayMaskUI", needsSprite: false, problems);
        }
        if (level.XRayMaskOutside is not null)
        {
            CheckPictures(file, level.XRayMaskOutside, "XRayMaskOutside", needsSprite: false, problems);
        }
        if (level.XRayMask.Count == 0)
        {
            problems.Add(new TemplateProblem(file, at, "Level.XRayMask", "an x-ray level needs at least one lens in XRayMask; without one nothing can be seen or found"));
        }
        for (var i = 0; i < level.XRayMask.Count; i++)
        {
            CheckLens(file, at, level.XRayMask[i], i, problems);
        }
        if (level.XRayType == XRayTypeEnum.Order && level.XRayBox is not null && level.XRayMask.Count != props)
        {
            problems.Add(new TemplateProblem(file, at, "Level.XRayMask", $"an Order level pairs lens i with prop i, but it has {level.XRayMask.Count} lenses and {props} props"));
        }
    }

    private static void CheckLens(string file, string at, SceneObject? lens, int i, List<TemplateProblem> problems)
    {
        var field = $"Level.XRayMask[{i}]";
        if (lens is null)
        {
            problems.Add(new TemplateProblem(file, at, field, $"lens {i} names no object"));
            return;
        }
        if (lens.GetComponent<SpriteRenderer>()?.sprite is null)
        {
            problems.Add(new TemplateProblem(file, lens.Path, field, $"lens {i} needs a SpriteRenderer with a sprite: its picture is what the finger picks up"));
        }
        if (lens.Transform.ChildCount == 0)
        {
            problems.Add(new TemplateProblem(file, lens.Path, field, $"lens {i} has no children; its first child is the glass, the mask shape the hidden pictures show through"));
        }
        else if (lens.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()?.sprite is null)
        {
            var glass = lens.Transform.GetChild(0).GameObject;
            problems.Add(new TemplateProblem(file, glass.Path, field, $"the glass of lens {i} (its first child) needs a SpriteRenderer with a sprite: that sprite is the mask shape"));
        }
    }

    /// <summary>Each child of an x-ray layer is masked, so it must be a world picture; props of Prop levels also fill a slot with their sprite.</summary>
    private static void CheckPictures(string file, SceneObject layer, string field, bool needsSprite, List<TemplateProblem> problems)
    {
        var t = layer.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            var sprite = child.GetComponent<SpriteRenderer>();
            if (needsSprite && sprite?.sprite is null)
            {
                problems.Add(new TemplateProblem(file, child.Path, $"Level.{field}", $"prop {i} needs a SpriteRenderer with a sprite: a found prop flies to the slot row and its sprite fills the slot"));
            }
            else if (sprite is null && child.GetComponent<SkeletonAnimation>() is null)
            {
                problems.Add(new TemplateProblem(file, child.Path, $"Level.{field}", $"child {i} is neither a SpriteRenderer nor a SkeletonAnimation, so the lenses cannot mask it (a UI image always shows)"));
            }
        }
    }
}
