using System.Text.RegularExpressions;

namespace Trickbox.Monkey;

/// <summary>
/// An analytics event that names a level, such as "level_M_3_enter", "tips_level_M_3" or "Replay_times_levelM_3"
/// (that one has no underscore before the code). <see cref="Level"/> is the code and number, e.g. "M_3".
/// </summary>
internal sealed partial record LevelEvent(string Kind, string Level)
{
    public const string Enter = "enter";
    public const string Win = "win";
    public const string Tip = "tip";
    public const string GoldTip = "gold tip";
    public const string Skip = "skip";
    public const string Replay = "replay";
    public const string Triple = "triple";

    public static LevelEvent? Parse(string name)
    {
        var match = Pattern().Match(name);
        if (!match.Success)
        {
            return null;
        }
        var kind = match.Groups["what"].Value switch
        {
            "level_" => match.Groups["end"].Value == "_win" ? Win : Enter,
            "tips_level_" => Tip,
            "click_100_coins_level_" => GoldTip,
            "skip_level_" => Skip,
            "Replay_times_level" => Replay,
            _ => Triple,
        };
        return new LevelEvent(kind, match.Groups["level"].Value);
    }

    [GeneratedRegex(@"^(?:(?<what>level_)(?<level>[A-Z]_-?\d+)(?<end>_enter|_win)|(?<what>tips_level_|click_100_coins_level_|skip_level_|Triple_reward_level_|Replay_times_level)(?<level>[A-Z]_-?\d+))$")]
    private static partial Regex Pattern();
}
