/*
 * Turns the JSON text of a skeleton into a SkeletonData, checking value types, names, references
 * and key times on the way. Read parses the text and hands the root to ReadRoot, which takes
 * bones, slots, skins and animations in that order, because the later sections refer by name to
 * entries already collected in _bones, _slots and _skins. The where string handed down from method
 * to method grows into the path that Problem puts in its message. An instance serves a single
 * file, since its collections fill up while reading and become part of the result.
 */
using System.Globalization;
using System.Text.Json;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Skeleton;

/// <summary>
/// Reads and checks one skeleton file (docs/skeleton.md). Stops at the first problem with a
/// <see cref="SkeletonDataException"/> saying "file: where: problem", where is a path into the file such as
/// "animations.daiji.bones.body.translate[2].time".
/// </summary>
internal sealed class SkeletonJson
{
    /// <summary>
    /// Lets skeleton files carry comments and trailing commas, which the parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _file;
    private readonly Func<string, Sprite?> _loadSprite;
    /// <summary>
    /// Bones and slots are appended in file order, so an entry's position in its list equals its
    /// Index; Skeleton uses that Index to address its own arrays.
    /// </summary>
    private readonly List<BoneData> _bones = new();
    private readonly List<SlotData> _slots = new();
    /// <summary>
    /// Must hold Skin.DefaultName before the SkeletonData is built, whose constructor looks that
    /// key up directly.
    /// </summary>
    private readonly Dictionary<string, Skin> _skins = new(StringComparer.Ordinal);

    private SkeletonJson(string file, Func<string, Sprite?> loadSprite)
    {
        _file = file;
        _loadSprite = loadSprite;
    }

    /// <param name="json">The file's text.</param>
    /// <param name="file">The resource path, for messages and as the data's name.</param>
    /// <param name="loadSprite">Finds an attachment's sprite by resource path; null when there is none.</param>
    public static SkeletonData Read(string json, string file, Func<string, Sprite?> loadSprite)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // Converted because SkeletonDataLoader's catch filter knows SkeletonDataException but
            // not JsonException, which would otherwise escape to whoever asked for the skeleton.
            throw new SkeletonDataException($"{file}: not valid JSON: {e.Message}");
        }
        // A JsonElement is usable only until its document is disposed, so ReadRoot has to copy out
        // strings and numbers and must not keep elements in the result.
        using (doc)
        {
            return new SkeletonJson(file, loadSprite).ReadRoot(doc.RootElement);
        }
    }

    private SkeletonData ReadRoot(JsonElement root)
    {
        Expect(root, JsonValueKind.Object, "(top)");
        CheckKeys(root, "(top)", "bones", "slots", "skins", "animations");
        if (!root.TryGetProperty("bones", out var bones))
        {
            throw Problem("(top)", "a skeleton needs \"bones\"");
        }
        ReadBones(bones);
        // A default JsonElement has the kind Undefined, which ReadSlots takes to mean that the
        // file has no slots.
        var slots = root.TryGetProperty("slots", out var s) ? s : default;
        // Slots come before skins because skins refer to them, so the attachments that slots name
        // cannot be checked yet; they are returned with their paths and checked once the skins are
        // read.
        var slotAttachments = ReadSlots(slots);
        if (root.TryGetProperty("skins", out var skins))
        {
            ReadSkins(skins);
        }
        // Adds an empty default skin only when the file defines none; TryAdd leaves an existing
        // one alone.
        _skins.TryAdd(Skin.DefaultName, new Skin(Skin.DefaultName, new()));
        foreach (var (slot, where) in slotAttachments)
        {
            CheckAttachmentExists(slot.Index, slot.AttachmentName!, where);
        }
        var animations = new Dictionary<string, Animation>(StringComparer.Ordinal);
        if (root.TryGetProperty("animations", out var anims))
        {
            foreach (var (name, value, where) in Members(anims, "animations"))
            {
                // Members has already refused repeated names, so this never replaces an earlier
                // animation.
                animations[name] = ReadAnimation(name, value, where);
            }
        }
        return new SkeletonData(_file, _bones, _slots, _skins, animations);
    }

    private void ReadBones(JsonElement bones)
    {
        Expect(bones, JsonValueKind.Array, "bones");
        var i = 0;
        foreach (var b in bones.EnumerateArray())
        {
            var where = $"bones[{i}]";
            Expect(b, JsonValueKind.Object, where);
            CheckKeys(b, where, "name", "parent", "x", "y", "rotation", "scaleX", "scaleY");
            var name = Name(b, where);
            if (FindBone(name) is not null)
            {
                throw Problem(where + ".name", $"bone '{name}' is defined twice");
            }
            BoneData? parent = null;
            if (OptionalString(b, "parent", where) is { } parentName)
            {
                // The search sees only the bones added so far, so a bone naming itself or a later
                // one is refused. That rules out cycles and gives the parents-first order which
                // Skeleton's constructor and UpdateWorldTransform depend on.
                parent = FindBone(parentName)
                    ?? throw Problem(where + ".parent", $"no bone '{parentName}' before this one (parents come first)");
            }
            // Omitted numbers give a neutral pose: no offset, no turn, and scale 1.
            _bones.Add(new BoneData(
                i, name, parent, Number(b, "x", 0f, where), Number(b, "y", 0f, where), Number(b, "rotation", 0f, where),
                Number(b, "scaleX", 1f, where), Number(b, "scaleY", 1f, where)));
            i++;
        }
        if (_bones.Count == 0)
        {
            throw Problem("bones", "a skeleton needs at least one bone");
        }
    }

    /// <summary>
    /// Fills _slots in draw order and returns those that name a setup attachment, each with the
    /// path to report if no skin turns out to have it.
    /// </summary>
    private List<(SlotData Slot, string Where)> ReadSlots(JsonElement slots)
    {
        var withAttachment = new List<(SlotData, string)>();
        if (slots.ValueKind == JsonValueKind.Undefined)
        {
            return withAttachment;
        }
        Expect(slots, JsonValueKind.Array, "slots");
        var i = 0;
        foreach (var s in slots.EnumerateArray())
        {
            var where = $"slots[{i}]";
            Expect(s, JsonValueKind.Object, where);
            CheckKeys(s, where, "name", "bone", "attachment", "color");
            var name = Name(s, where);
            if (FindSlot(name) is not null)
            {
                throw Problem(where + ".name", $"slot '{name}' is defined twice");
            }
            var boneName = OptionalString(s, "bone", where) ?? throw Problem(where, "a slot needs a \"bone\"");
            var bone = FindBone(boneName) ?? throw Problem(where + ".bone", $"no bone '{boneName}'");
            // A slot without a colour gets white from ColorOf, and one without an attachment
            // starts out empty.
            var slot = new SlotData(i, name, bone, OptionalString(s, "attachment", where), ColorOf(s, "color", where));
            _slots.Add(slot);
            if (slot.AttachmentName is not null)
            {
                withAttachment.Add((slot, where + ".attachment"));
            }
            i++;
        }
        return withAttachment;
    }

    private void ReadSkins(JsonElement skins)
    {
        foreach (var (skinName, skin, skinWhere) in Members(skins, "skins"))
        {
            // Keyed by slot and name together, so two slots can each have their own attachment
            // called by the same name.
            var attachments = new Dictionary<(int, string), Attachment>();
            foreach (var (slotName, slotAttachments, slotWhere) in Members(skin, skinWhere))
            {
                var slot = FindSlot(slotName) ?? throw Problem(slotWhere, $"no slot '{slotName}'");
                foreach (var (name, a, where) in Members(slotAttachments, slotWhere))
                {
                    attachments[(slot.Index, name)] = ReadAttachment(name, a, where);
                }
            }
            _skins[skinName] = new Skin(skinName, attachments);
        }
    }

    private Attachment ReadAttachment(string name, JsonElement a, string where)
    {
        Expect(a, JsonValueKind.Object, where);
        CheckKeys(a, where, "sprite", "x", "y", "rotation", "scaleX", "scaleY", "width", "height");
        var path = OptionalString(a, "sprite", where) ?? throw Problem(where, "an attachment needs a \"sprite\"");
        // A sprite that cannot be found fails the whole file, not just this attachment.
        var sprite = _loadSprite(path) ?? throw Problem(where + ".sprite", $"no sprite '{path}'");
        // Width and height each fall back to the sprite's own size: for a 64 by 32 sprite, giving
        // only a width of 128 yields 128 by 32.
        return new Attachment(
            name, sprite, Number(a, "x", 0f, where), Number(a, "y", 0f, where), Number(a, "rotation", 0f, where),
            Number(a, "scaleX", 1f, where), Number(a, "scaleY", 1f, where),
            Number(a, "width", sprite.Size.X, where), Number(a, "height", sprite.Size.Y, where));
    }

    private Animation ReadAnimation(string name, JsonElement anim, string where)
    {
        Expect(anim, JsonValueKind.Object, where);
        CheckKeys(anim, where, "duration", "bones", "slots");
        // Presence is tested separately because Number would quietly turn a missing duration into
        // 0. An explicit 0 is accepted, and then a timeline can hold only a single key at time 0.
        if (!anim.TryGetProperty("duration", out _))
        {
            throw Problem(where, "an animation needs a \"duration\" in seconds");
        }
        var duration = Number(anim, "duration", 0f, where);
        if (duration < 0f)
        {
            throw Problem(where + ".duration", $"{Text(duration)} s is negative");
        }
        var timelines = new List<Timeline>();
        if (anim.TryGetProperty("bones", out var bones))
        {
            foreach (var (boneName, props, boneWhere) in Members(bones, where + ".bones"))
            {
                var bone = FindBone(boneName) ?? throw Problem(boneWhere, $"no bone '{boneName}'");
                // Restricting the names here is what lets ReadBoneTimeline treat anything other
                // than translate and rotate as scale.
                CheckKeys(props, boneWhere, "translate", "rotate", "scale");
                foreach (var (prop, keys, keysWhere) in Members(props, boneWhere))
                {
                    timelines.Add(ReadBoneTimeline(bone, prop, keys, keysWhere, duration));
                }
            }
        }
        if (anim.TryGetProperty("slots", out var slots))
        {
            foreach (var (slotName, props, slotWhere) in Members(slots, where + ".slots"))
            {
                var slot = FindSlot(slotName) ?? throw Problem(slotWhere, $"no slot '{slotName}'");
                CheckKeys(props, slotWhere, "attachment", "color");
                foreach (var (prop, keys, keysWhere) in Members(props, slotWhere))
                {
                    // CheckKeys has left only two possible names, so whatever is not "color" is
                    // "attachment".
                    timelines.Add(prop == "color"
                        ? ReadColorTimeline(slot, keys, keysWhere, duration)
                        : ReadAttachmentTimeline(slot, keys, keysWhere, duration));
                }
            }
        }
        return new Animation(name, duration, timelines.ToArray());
    }

    /// <summary>
    /// The property decides which channels a key may have and what an omitted one means: 0 adds
    /// nothing to the setup pose, 1 leaves the setup scale unchanged. A scale key with only x = 2
    /// is therefore stored as 2 and 1.
    /// </summary>
    private BoneTimeline ReadBoneTimeline(BoneData bone, string prop, JsonElement keys, string where, float duration)
    {
        (BoneProperty property, string keyA, string? keyB, float fallback) = prop switch
        {
            "translate" => (BoneProperty.Translate, "x", "y", 0f),
            "rotate" => (BoneProperty.Rotate, "angle", null, 0f),
            _ => (BoneProperty.Scale, "x", "y", 1f),
        };
        var count = KeyCount(keys, where);
        var times = new float[count];
        var stepped = new bool[count];
        var a = new float[count];
        var b = new float[count];
        for (var i = 0; i < count; i++)
        {
            var key = keys[i];
            var keyWhere = $"{where}[{i}]";
            // A rotate key has one channel, so an "x" or "y" in it is reported as an unknown key.
            string[] allowed = keyB is null ? ["time", "curve", keyA] : ["time", "curve", keyA, keyB];
            // The array being filled is passed along so that KeyTime can compare with the key
            // before.
            times[i] = KeyTime(key, keyWhere, allowed, times, i, duration, out stepped[i]);
            a[i] = Number(key, keyA, fallback, keyWhere);
            // The second array is filled even for turns, because BoneTimeline blends both channels
            // before it looks at the property.
            b[i] = keyB is null ? 0f : Number(key, keyB, fallback, keyWhere);
        }
        return new BoneTimeline(bone.Index, property, times, stepped, a, b);
    }

    private ColorTimeline ReadColorTimeline(SlotData slot, JsonElement keys, string where, float duration)
    {
        var count = KeyCount(keys, where);
        var times = new float[count];
        var stepped = new bool[count];
        var colors = new Color[count];
        for (var i = 0; i < count; i++)
        {
            var keyWhere = $"{where}[{i}]";
            times[i] = KeyTime(keys[i], keyWhere, ["time", "curve", "color"], times, i, duration, out stepped[i]);
            // Tested here because ColorOf would turn a missing colour into white instead of
            // reporting it.
            if (!keys[i].TryGetProperty("color", out _))
            {
                throw Problem(keyWhere, "a colour key needs a \"color\"");
            }
            colors[i] = ColorOf(keys[i], "color", keyWhere);
        }
        return new ColorTimeline(slot.Index, times, stepped, colors);
    }

    private AttachmentTimeline ReadAttachmentTimeline(SlotData slot, JsonElement keys, string where, float duration)
    {
        var count = KeyCount(keys, where);
        var times = new float[count];
        var names = new string?[count];
        for (var i = 0; i < count; i++)
        {
            var keyWhere = $"{where}[{i}]";
            // "curve" is not among the allowed names, since an AttachmentTimeline makes all its
            // keys stepped; the flag from KeyTime is therefore dropped.
            times[i] = KeyTime(keys[i], keyWhere, ["time", "name"], times, i, duration, out _);
            // OptionalString returns null both for a missing name and for an explicit null. Only
            // the explicit null is a valid request to empty the slot, so absence has to be caught
            // first.
            if (!keys[i].TryGetProperty("name", out _))
            {
                throw Problem(keyWhere, "an attachment key needs a \"name\" (null empties the slot)");
            }
            names[i] = OptionalString(keys[i], "name", keyWhere);
            if (names[i] is { } name)
            {
                CheckAttachmentExists(slot.Index, name, keyWhere + ".name");
            }
        }
        return new AttachmentTimeline(slot.Index, times, names);
    }

    /// <summary>
    /// Refuses empty timelines, because the Apply methods index their key arrays without checking
    /// for a first entry.
    /// </summary>
    private int KeyCount(JsonElement keys, string where)
    {
        Expect(keys, JsonValueKind.Array, where);
        var count = keys.GetArrayLength();
        if (count == 0)
        {
            throw Problem(where, "a timeline needs at least one key");
        }
        return count;
    }

    /// <summary>
    /// Checks one key's member names, time and curve for the three timeline readers. A key without
    /// a time counts as 0, which only the first key can pass, since times start at 0 and must rise
    /// strictly.
    /// </summary>
    private float KeyTime(JsonElement key, string where, string[] allowed, float[] times, int index, float duration, out bool stepped)
    {
        Expect(key, JsonValueKind.Object, where);
        CheckKeys(key, where, allowed);
        var time = Number(key, "time", 0f, where);
        // Both ends are allowed, so a key may sit exactly on the duration.
        if (time < 0f || time > duration)
        {
            throw Problem(where + ".time", $"{Text(time)} s is outside the animation (0 to {Text(duration)} s)");
        }
        // Equal times are refused too: after 0 and 0.5, another 0.5 fails, while 0.6 passes. No
        // two neighbouring keys are then zero seconds apart.
        if (index > 0 && time <= times[index - 1])
        {
            throw Problem(where + ".time", $"{Text(time)} s does not come after the previous key ({Text(times[index - 1])} s)");
        }
        // A curve that is missing or null means linear.
        stepped = OptionalString(key, "curve", where) switch
        {
            null or "linear" => false,
            "stepped" => true,
            var other => throw Problem(where + ".curve", $"unknown curve '{other}'; use \"linear\" or \"stepped\""),
        };
        return time;
    }

    /// <summary>
    /// One skin having the attachment is enough. Under a skin that lacks it, Skeleton.GetAttachment
    /// tries the default skin and otherwise returns null, which leaves the slot empty.
    /// </summary>
    private void CheckAttachmentExists(int slotIndex, string name, string where)
    {
        foreach (var skin in _skins.Values)
        {
            if (skin.GetAttachment(slotIndex, name) is not null)
            {
                return;
            }
        }
        throw Problem(where, $"no skin has an attachment '{name}' for slot '{_slots[slotIndex].Name}'");
    }

    /// <summary>
    /// Matches names exactly, including case, and returns null when there is no match, so each
    /// caller can report the problem with its own path.
    /// </summary>
    private BoneData? FindBone(string name) => _bones.Find(b => b.Name == name);

    private SlotData? FindSlot(string name) => _slots.Find(s => s.Name == name);

    /// <summary>The members of an object, each once, with its path for messages.</summary>
    private List<(string Name, JsonElement Value, string Where)> Members(JsonElement obj, string where)
    {
        Expect(obj, JsonValueKind.Object, where);
        // EnumerateObject yields repeated names one after the other, and callers store most
        // entries by name, so an unnoticed repeat would replace the earlier entry.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var members = new List<(string, JsonElement, string)>();
        foreach (var p in obj.EnumerateObject())
        {
            var memberWhere = $"{where}.{p.Name}";
            if (!seen.Add(p.Name))
            {
                throw Problem(memberWhere, $"'{p.Name}' is defined twice");
            }
            members.Add((p.Name, p.Value, memberWhere));
        }
        return members;
    }

    /// <summary>
    /// Reports misspelt keys, which would otherwise be ignored while a fallback took their place:
    /// "scalex" fails instead of leaving scaleX at 1. It also makes sure the element is an object,
    /// as TryGetProperty throws its own exception type on other kinds.
    /// </summary>
    private void CheckKeys(JsonElement obj, string where, params string[] allowed)
    {
        Expect(obj, JsonValueKind.Object, where);
        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                throw Problem($"{where}.{p.Name}", $"unknown key '{p.Name}'; expected {string.Join(", ", allowed)}");
            }
        }
    }

    private string Name(JsonElement obj, string where)
    {
        var name = OptionalString(obj, "name", where);
        // Missing, null and empty names get the same message.
        return string.IsNullOrEmpty(name) ? throw Problem(where, "needs a \"name\"") : name;
    }

    /// <summary>
    /// A missing key and an explicit null both return null; callers that must tell them apart test
    /// for the key themselves.
    /// </summary>
    private string? OptionalString(JsonElement obj, string key, string where)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Problem($"{where}.{key}", $"expected a string, got {Shown(v)}");
    }

    /// <summary>
    /// Only a missing key takes the fallback; an explicit null is an error here, unlike in
    /// OptionalString.
    /// </summary>
    private float Number(JsonElement obj, string key, float fallback, string where)
    {
        if (!obj.TryGetProperty(key, out var v))
        {
            return fallback;
        }
        // The finite check stops literals too large for a float, such as 1e999, which can parse as
        // infinity and would spoil the matrices and time comparisons.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            throw Problem($"{where}.{key}", $"expected a number, got {Shown(v)}");
        }
        return f;
    }

    /// <summary>
    /// Missing and null both give white, which leaves a picture's colours unchanged when multiplied
    /// in.
    /// </summary>
    private Color ColorOf(JsonElement obj, string key, string where)
    {
        var text = OptionalString(obj, key, where);
        if (text is null)
        {
            return Color.White;
        }
        return Color.TryParseHex(text, out var c) ? c : throw Problem($"{where}.{key}", $"'{text}' is not a colour; use #rgb, #rrggbb or #rrggbbaa");
    }

    /// <summary>
    /// The message knows only two wordings, so kind should be Object or Array.
    /// </summary>
    private void Expect(JsonElement e, JsonValueKind kind, string where)
    {
        if (e.ValueKind != kind)
        {
            throw Problem(where, $"expected {(kind == JsonValueKind.Object ? "an object" : "an array")}, got {Shown(e)}");
        }
    }

    private static string Shown(JsonElement e)
    {
        var raw = e.GetRawText();
        // Caps the quoted JSON at 40 characters plus an ellipsis, so a whole object in the wrong
        // place does not flood the log.
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so messages show 0.5 as the file does,
    /// whatever the system's locale.
    /// </summary>
    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression
    /// after ?? or in a switch arm.
    /// </summary>
    private SkeletonDataException Problem(string where, string problem) => new($"{_file}: {where}: {problem}");
}
