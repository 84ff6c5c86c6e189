/*
 * Checks how a skeleton pose is built from loaded data, moved by an animation, dressed by skins
 * and put back. The tests share two sets of data, one loaded through DemoBlob and one parsed from
 * inline JSON, and make a fresh pose over one of them, so a change to bones or slots belongs to
 * that pose. A test then calls Apply with a time, or one of the Set methods, and reads the result
 * through FindBone, FindSlot or Slots. Bone checks mostly read local values; world positions come
 * from walking down the bone tree.
 */
using System.Numerics;
using Trickbox.Engine.Render;
using Trickbox.Engine.Skeleton;
using Pose = Trickbox.Engine.Skeleton.Skeleton;

namespace Trickbox.Engine.Tests.Skeleton;

public class SkeletonPoseTests
{
    /// <summary>
    /// Static, because xUnit makes a new class instance for each test case; this way one load
    /// serves them.
    /// </summary>
    private static readonly SkeletonData Blob = DemoBlob.Load(DemoBlob.CreateEngine().Engine);

    /// <summary>Two skins over one slot, a stepped key and a first key that comes late.</summary>
    private static readonly SkeletonData Dressed = DemoBlob.Inline("""
        {
          "bones": [ { "name": "root", "x": 10, "rotation": 90 }, { "name": "arm", "parent": "root", "x": 20, "scaleX": 2 } ],
          "slots": [ { "name": "hat", "bone": "arm", "attachment": "hat" }, { "name": "hand", "bone": "arm", "attachment": "glove", "color": "#ff000080" } ],
          "skins": {
            "default": { "hat": { "hat": { "sprite": "a/cap" } }, "hand": { "glove": { "sprite": "a/glove" }, "fist": { "sprite": "a/fist" } } },
            "winter": { "hat": { "hat": { "sprite": "a/beanie" } } }
          },
          "animations": {
            "wave": {
              "duration": 2,
              "bones": { "arm": { "rotate": [ { "time": 0.5, "angle": 10, "curve": "stepped" }, { "time": 1.5, "angle": 30 } ] } }
            }
          }
        }
        """);

    [Fact]
    public void A_new_skeleton_is_in_its_setup_pose_with_bones_placed_down_the_tree()
    {
        // No call to UpdateWorldTransform follows, so the constructor itself has to leave the
        // world matrices ready to read.
        var skeleton = new Pose(Dressed);

        var arm = skeleton.FindBone("arm")!;
        // The root turns a quarter: the arm's 20 units along x go up.
        Assert.Equal(10f, arm.WorldPosition.X, 4);
        // The offset (20, 0) turned by 90 degrees is (0, 20); added to the root's (10, 0) it gives
        // (10, 20).
        Assert.Equal(20f, arm.WorldPosition.Y, 4);
        // TransformNormal leaves out the translation, so this shows scale and turn alone: (1, 0)
        // becomes (2, 0) by scaleX 2, then (0, 2) by the quarter turn. The comparer absorbs the
        // rounding of the turn.
        Assert.Equal(new Vector2(0f, 2f), Vector2.TransformNormal(Vector2.UnitX, arm.WorldMatrix), new Vector2Comparer());
        Assert.Equal(["a/cap", "a/glove"], skeleton.Slots.Select(s => s.Attachment!.Sprite.Path));
        // The last hex pair is alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), skeleton.FindSlot("hand")!.Color);
    }

    /// <summary>
    /// The 0.4 row shows the straight line: it lies halfway between the rows at 0 and 0.8, with y 5
    /// of 10, scaleX 0.985 between 1 and 0.97, and scaleY 1.02 between 1 and 1.04.
    /// </summary>
    public static TheoryData<string, float, string, float, float, float, float, float> Keyed => new()
    {
        // animation, time, bone: x, y, rotation, scaleX, scaleY
        { "daiji", 0f, "body", 0f, 0f, 0f, 1f, 1f },
        { "daiji", 0.4f, "body", 0f, 5f, 0f, 0.985f, 1.02f },
        { "daiji", 0.8f, "body", 0f, 10f, 0f, 0.97f, 1.04f },
        { "daiji", 1.2f, "face", 0f, 134f, 0f, 1f, 1f },
        { "touch", 0.05f, "body", 0f, 0f, -1.5f, 1.06f, 0.93f },
        { "touch", 0.3f, "body", 0f, 0f, -0.5f, 0.94f, 1.1f },
        { "touch", 0.8f, "body", 0f, 0f, 0f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Keyed))]
    public void Bone_keys_interpolate_in_a_straight_line_from_the_setup_pose(
        string animation, float time, string bone, float x, float y, float rotation, float scaleX, float scaleY)
    {
        var skeleton = new Pose(Blob);

        Blob.FindAnimation(animation)!.Apply(skeleton, time);

        var b = skeleton.FindBone(bone)!;
        Assert.Equal(x, b.X, 4);
        Assert.Equal(y, b.Y, 4);
        Assert.Equal(rotation, b.Rotation, 4);
        Assert.Equal(scaleX, b.ScaleX, 4);
        Assert.Equal(scaleY, b.ScaleY, 4);
    }

    /// <summary>
    /// The keys sit at 0.5 and 1.5. A blend would give about 29.8 at 1.49, so 10 there proves the
    /// step, and the case at 1.5 shows that a key counts from its own time on. The last key holds
    /// to the end at 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 10f)]
    [InlineData(1.49f, 10f)]
    [InlineData(1.5f, 30f)]
    [InlineData(2f, 30f)]
    public void A_stepped_key_holds_until_the_next_and_the_first_key_holds_before_it(float time, float angle)
    {
        var skeleton = new Pose(Dressed);

        Dressed.FindAnimation("wave")!.Apply(skeleton, time);

        Assert.Equal(angle, skeleton.FindBone("arm")!.Rotation, 4);
    }

    /// <summary>
    /// Attachments cannot be blended: the old one stays up to 0.69 and the new one shows at 0.7
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(0f, "face_happy")]
    [InlineData(0.69f, "face_happy")]
    [InlineData(0.7f, "face")]
    public void Attachment_keys_swap_what_a_slot_shows(float time, string shown)
    {
        var skeleton = new Pose(Blob);

        Blob.FindAnimation("touch")!.Apply(skeleton, time);

        Assert.Equal(shown, skeleton.FindSlot("face")!.Attachment!.Name);
    }

    [Fact]
    public void Colour_keys_blend_the_slot_tint()
    {
        var skeleton = new Pose(Blob);

        Blob.FindAnimation("touch")!.Apply(skeleton, 0.075f);

        Assert.True(Color.TryParseHex("#ffe3c4", out var peak));
        var expected = Color.Lerp(Color.White, peak, 0.5f);
        var actual = skeleton.FindSlot("body")!.Color;
        // Halfway from white, green is (255 + 227) / 510, about 0.945, and blue (255 + 196) / 510,
        // about 0.884. Red is ff at both ends, so it would show nothing.
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
    }

    [Fact]
    public void SetAttachment_swaps_by_name_and_null_empties_the_slot()
    {
        var skeleton = new Pose(Dressed);

        // The fist is in the skin but is not the slot's setup attachment, so the name has to be
        // looked up under the slot.
        skeleton.SetAttachment("hand", "fist");
        Assert.Equal("a/fist", skeleton.FindSlot("hand")!.Attachment!.Sprite.Path);

        skeleton.SetAttachment("hand", null);
        Assert.Null(skeleton.FindSlot("hand")!.Attachment);
    }

    /// <summary>
    /// The second case names an attachment that exists, but under another slot: the lookup goes by
    /// slot and name together.
    /// </summary>
    [Theory]
    [InlineData("foot", "fist", "skeleton 'inline.skeleton' has no slot 'foot'")]
    [InlineData("hand", "hat", "skeleton 'inline.skeleton' has no attachment 'hat' for slot 'hand'")]
    public void SetAttachment_refuses_names_the_skeleton_does_not_have(string slot, string attachment, string message)
    {
        var skeleton = new Pose(Dressed);

        var e = Assert.Throws<ArgumentException>(() => skeleton.SetAttachment(slot, attachment));

        // Compares the start alone, because ArgumentException adds the parameter name to its
        // message when it is given one.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void SetToSetupPose_undoes_animation_and_game_changes()
    {
        var skeleton = new Pose(Blob);
        Blob.FindAnimation("touch")!.Apply(skeleton, 0.3f);
        skeleton.SetAttachment("body", null);

        skeleton.SetToSetupPose();
        // World positions are worked out from local values, so they are brought up to date before
        // the face's position is read below.
        skeleton.UpdateWorldTransform();

        var body = skeleton.FindBone("body")!;
        Assert.Equal((0f, 1f, 1f), (body.Rotation, body.ScaleX, body.ScaleY));
        // The null-conditional lets a slot that stayed empty show up as a null in the comparison
        // instead of ending the test with an exception.
        Assert.Equal(["body", "face"], skeleton.Slots.Select(s => s.Attachment?.Name));
        Assert.Equal(Color.White, skeleton.FindSlot("body")!.Color);
        Assert.Equal(new Vector2(0f, 132f), skeleton.FindBone("face")!.WorldPosition);
    }

    [Fact]
    public void SetSlotsToSetupPose_leaves_the_bones_where_they_are()
    {
        var skeleton = new Pose(Blob);
        Blob.FindAnimation("touch")!.Apply(skeleton, 0.3f);

        // At 0.3 the face slot shows face_happy and the body is squeezed to 0.94; the first must
        // go back while the second stays.
        skeleton.SetSlotsToSetupPose();

        Assert.Equal("face", skeleton.FindSlot("face")!.Attachment!.Name);
        Assert.Equal(0.94f, skeleton.FindBone("body")!.ScaleX, 4);
    }

    [Fact]
    public void A_skin_replaces_the_attachments_it_has_and_falls_back_to_the_default_for_the_rest()
    {
        var skeleton = new Pose(Dressed);

        skeleton.SetSkin("winter");

        // The winter skin has no entry for the hand, so the glove comes from the default skin. The
        // hat slot changes at once, without a new SetAttachment call.
        Assert.Equal(["a/beanie", "a/glove"], skeleton.Slots.Select(s => s.Attachment!.Sprite.Path));
        skeleton.SetAttachment("hand", "fist");
        Assert.Equal("a/fist", skeleton.FindSlot("hand")!.Attachment!.Sprite.Path);
        Assert.Throws<ArgumentException>(() => skeleton.SetSkin("summer"));
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Two vectors that count as equal may differ in their last digits, so a hash made from
        /// their values could differ too; a constant keeps equal items on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
