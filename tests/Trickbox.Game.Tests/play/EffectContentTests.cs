/*
 * Checks the game's own content through a test host: the emoji pictures that level data refers to
 * by number, and the coin template.
 */
using System.Globalization;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class EffectContentTests
{
    [Fact]
    public void Every_emoji_the_catalogue_names_and_the_first_eight_have_a_round_picture()
    {
        var host = GameTestHost.Create();
        var data = GameDataManger.Instance;
        // Gathers the numbers from modes 0 to 6. A biaoqing that is not a whole number makes Parse
        // throw and fails the test.
        var named = Enumerable.Range(0, 7)
            .SelectMany(mode => data.GetLevelData(mode))
            .Select(level => int.Parse(level.biaoqing, NumberStyles.Integer, CultureInfo.InvariantCulture));

        foreach (var n in named.Concat(Enumerable.Range(1, 8)).Distinct())
        {
            var picture = host.Engine.Assets.LoadSprite(ParticleCtrl.EmojiPath + n);
            Assert.True(picture is not null, $"no picture for emoji {n}");
            // Equal sides stand in for round; the outline itself is not examined.
            Assert.Equal(picture.Size.X, picture.Size.Y);
        }
    }

    [Fact]
    public void The_coin_is_a_picture_that_never_catches_a_tap()
    {
        var host = GameTestHost.Create();

        var coin = host.Engine.Assets.LoadTemplate(EffectManger.CoinTemplatePath)!;

        var image = coin.GetComponent<Image>()!;
        Assert.NotNull(image.sprite);
        // A flying coin must let taps through to what lies beneath it.
        Assert.False(image.raycastTarget);
        Assert.NotNull(coin.Rect);
    }
}
