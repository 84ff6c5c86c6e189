/*
 * Checks the bookkeeping that decides which textures to free when their bytes exceed a budget. Add
 * and Touch record the frame a key was last used in; Evict then frees the least recently used keys
 * until the total fits, passing each to a callback, but spares those used in the frame it is
 * given. Strings stand for textures, so no graphics device is needed.
 */
using Trickbox.Desktop.Render;

namespace Trickbox.Desktop.Tests.Render;

public class TextureBudgetTests
{
    /// <summary>
    /// A use is written key@frame. With 120 bytes held and a budget of 80, freeing one texture of
    /// 40 is enough; exactly meeting the budget frees nothing.
    /// </summary>
    public static TheoryData<string, string, long, string> EvictionCases => new()
    {
        // Added a (frame 1), b (2), c (3) at 40 bytes each, then the uses listed, then evicted in frame 9.
        { "nothing used since: oldest first, only as many as needed", "", 80, "a" },
        { "a used again: b is now the oldest", "a@4", 80, "b" },
        { "a then b used: c goes before them", "a@4 b@5", 80, "c" },
        { "within the budget nothing goes", "", 120, "" },
        { "a zero budget frees everything unused", "", 0, "a b c" },
        { "what the current frame uses stays, even over the budget", "a@9 b@9 c@9", 0, "" },
        { "only the current frame's textures survive a zero budget", "b@9", 0, "a c" },
    };

    [Theory]
    [MemberData(nameof(EvictionCases))]
    public void Least_recently_used_textures_go_first_and_none_used_in_this_frame(string why, string uses, long budget, string evicted)
    {
        var textures = new TextureBudget<string> { BudgetBytes = budget };
        textures.Add("a", 40, 1);
        textures.Add("b", 40, 2);
        textures.Add("c", 40, 3);
        foreach (var use in uses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = use.Split('@');
            Assert.True(textures.Touch(parts[0], long.Parse(parts[1])), why);
        }

        var freed = new List<string>();
        textures.Evict(9, freed.Add);

        // The joined string also fixes the order in which the callback was called, not just which
        // keys went.
        Assert.Equal(evicted, string.Join(' ', freed));
        Assert.Equal(120 - 40 * freed.Count, textures.UsedBytes);
        Assert.Equal(3 - freed.Count, textures.Count);
    }

    /// <summary>
    /// With 1 byte coming the need is 121, so a goes. With 41 it is 161; freeing a leaves 121,
    /// still over, so b goes too. With 1000 the budget cannot be met, yet c stays.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "a")]
    [InlineData(41, "a b")]
    [InlineData(1000, "a b")]
    public void Bytes_on_their_way_count_against_the_budget_but_never_free_what_this_frame_uses(long coming, string evicted)
    {
        // 120 bytes held against 120: full, but not over, until more is coming; c is drawn in the current frame.
        var textures = new TextureBudget<string> { BudgetBytes = 120 };
        textures.Add("a", 40, 1);
        textures.Add("b", 40, 2);
        textures.Add("c", 40, 9);

        var freed = new List<string>();
        textures.Evict(9, freed.Add, coming);

        Assert.Equal(evicted, string.Join(' ', freed));
    }

    [Fact]
    public void A_texture_added_again_replaces_its_bytes_and_counts_as_just_used()
    {
        var textures = new TextureBudget<string> { BudgetBytes = 100 };
        textures.Add("a", 30, 1);
        textures.Add("b", 30, 2);
        textures.Add("a", 60, 3);

        // The new 60 bytes for a take the place of its old 30, giving 60 + 30 = 90 over two keys.
        Assert.Equal((90L, 2), (textures.UsedBytes, textures.Count));

        var freed = new List<string>();
        textures.Evict(4, freed.Add);
        Assert.Empty(freed);

        // Now 130 bytes are held against 100. The second Add moved a to frame 3, so b from frame 2
        // is the oldest, and freeing its 30 bytes is just enough.
        textures.Add("c", 40, 4);
        textures.Evict(4, freed.Add);
        Assert.Equal(["b"], freed);
    }

    [Fact]
    public void Removed_or_unknown_textures_are_not_held_and_not_touched()
    {
        var textures = new TextureBudget<string> { BudgetBytes = 0 };
        textures.Add("a", 10, 1);

        Assert.True(textures.Remove("a"));
        Assert.False(textures.Remove("a"));
        // Touch returns false for a key that is not held and must not bring it back, or the Evict
        // below would report it under the zero budget.
        Assert.False(textures.Touch("a", 2));
        Assert.False(textures.Touch("never", 2));

        var freed = new List<string>();
        textures.Evict(2, freed.Add);
        Assert.Empty(freed);
        Assert.Equal(0, textures.UsedBytes);
    }
}
