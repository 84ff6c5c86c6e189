namespace Trickbox.Game.Mechanics.Draw;

/// <summary>The bandit's watcher: his fall tells the chase "feituIsDeadSet" then "feituDead".</summary>
public sealed class Daozei : FallWatcher
{
    protected override string SetMessage => "feituIsDeadSet";

    protected override string DeadMessage => "feituDead";
}
