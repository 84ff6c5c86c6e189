namespace Trickbox.Monkey;

/// <summary>One rule every run of the game must keep, whatever the player does and whatever the save held.</summary>
public sealed record Invariant(string Name)
{
    public static readonly Invariant NoErrors = new("no error line or exception");
    public static readonly Invariant ProgressInRange = new("progress within every mode's level count");
    public static readonly Invariant GoldNotNegative = new("gold never negative");
    public static readonly Invariant WinsFollowEntry = new("every win is of the level entered last");
    public static readonly Invariant EventsNameLevelInPlay = new("tips, skips, replays and rewards name the level entered last");
    public static readonly Invariant PanelRestsAfterSolve = new("no tip or skip between a win and the next level");

    /// <summary>In the order the summary prints them.</summary>
    public static readonly IReadOnlyList<Invariant> All =
        [NoErrors, ProgressInRange, GoldNotNegative, WinsFollowEntry, EventsNameLevelInPlay, PanelRestsAfterSolve];

    public override string ToString() => Name;
}
