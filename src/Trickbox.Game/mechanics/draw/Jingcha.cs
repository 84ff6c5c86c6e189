namespace Trickbox.Game.Mechanics.Draw;

/// <summary>The policeman's watcher: his fall tells the chase "jcIsDeadSet" then "jcDead".</summary>
public sealed class Jingcha : FallWatcher
{
    protected override string SetMessage => "jcIsDeadSet";

    protected override string DeadMessage => "jcDead";
}
