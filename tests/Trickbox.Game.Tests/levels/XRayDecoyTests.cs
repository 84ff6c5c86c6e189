using System.Numerics;
using Trickbox.Game.Mechanics.Draw;

namespace Trickbox.Game.Tests.Levels;

/// <summary>
/// The shipped x-ray levels' decoys: each is the place a player looks first, shows something through the glass, and
/// must find nothing however long the glass stays on it. A decoy drawn too near a prop would be found by the loose
/// overlap test of the lenses and give the trick away.
/// </summary>
public class XRayDecoyTests
{
    [Theory]
    [InlineData(2, "thief_tools", 280, 330, 150, 155)] // the folded mask in his hat
    [InlineData(2, "fridge_snack", -250, -160, -250, -440)] // the guilty-looking dog's bed: only his bone
    [InlineData(2, "sand_treasure", -40, 130, -290, -240)] // the spade's dug heap: an old boot
    [InlineData(2, "sand_treasure", -40, 130, 370, 75)] // the bucket: a sleeping crab
    [InlineData(2, "suitcase_scan", 300, 330, 200, -30)] // the red wand over the kitten, which only the green one finds
    [InlineData(2, "mole_garden", 290, 260, -260, -200)] // the burrow under the molehill: empty
    [InlineData(6, "pirate_map", 260, 360, -180, 120)] // the painted X: a tin can and a fish bone
    [InlineData(6, "pirate_map", 260, 360, -300, -300)] // the skull rock: a crab
    public void A_glass_kept_on_a_decoy_finds_nothing_and_the_lens_can_still_be_moved(int mode, string name, float lensX, float lensY, float decoyX, float decoyY)
    {
        var index = LevelRun.Catalogue().Single(l => l.Mode == mode && l.Item.nameLevel == name).Index;
        using var run = LevelRun.Start(mode, index);
        run.Host.Step(30);
        var view = run.Loader.model!.GetComponentInChildren<X_RayView>()!;

        // The lens rides 50 canvas units above the finger, its glass at its centre.
        run.Host.Drag(new Vector2(lensX, lensY - 50f), new Vector2(decoyX, decoyY - 50f), frames: 20);
        run.Host.Step(90);

        var lens = view.mask_obj.Single(l => l.ActiveInHierarchy && l.GetComponent<X_RayMaskItem>()!.index == 0);
        var glass = lens.Transform.GetChild(0).Position;
        Assert.True(Vector2.Distance(new Vector2(glass.X, glass.Y) * 100f, new Vector2(decoyX, decoyY)) < 1f, $"{name}: the glass did not reach the decoy, it is at {glass}");
        Assert.Equal(0, view.PropNum);
        Assert.True(lens.GetComponent<X_RayMaskItem>()!.isMove);
        Assert.Empty(run.Events("verdict"));
    }
}
